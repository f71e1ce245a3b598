namespace Engine;

/// <summary>Something whose opacity a tween can change: 1 is as painted, 0 invisible.</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}
