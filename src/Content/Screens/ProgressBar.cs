using Engine;
using Game;

namespace Content;

/// <summary>A horizontal bar whose fill image shows the value.</summary>
public sealed class ProgressBar : Component, IProgressView
{
    public UiImage? Fill;
    float _value;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            if (Fill != null) Fill.FillAmount = _value;
        }
    }
}
