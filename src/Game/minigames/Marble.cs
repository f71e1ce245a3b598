using System.Numerics;
using Engine;

namespace Game;

/// <summary>One marble: a random look, dimmed until the player picks it, moved between trays and hands.</summary>
public sealed class Marble : Behaviour
{
    public const float ALPHA_IDLE = 0.5f, ALPHA_PICKED = 1f, SCALE_IN_HAND = 2f / 3f;

    public UiImage? marbleImage;
    public Sprite[] marbleSprite = Array.Empty<Sprite>();
    public Button? button;
    public bool _isPicked;

    public bool isPicked => _isPicked;

    protected override void Awake()
    {
        if (marbleImage != null && marbleSprite.Length > 0)
            marbleImage.Sprite = marbleSprite[GameServices.Random.Range(0, marbleSprite.Length)];
        SetPicked(false);
    }

    public void MarbleOnClick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (SquidMarble.Instance is not { } duel) return;
        if (_isPicked) duel.UnPickMarble(this);
        else duel.PickMarble(this);
    }

    public void SetPicked(bool picked)
    {
        _isPicked = picked;
        if (marbleImage != null) marbleImage.Alpha = picked ? ALPHA_PICKED : ALPHA_IDLE;
    }

    public void SetClickable(bool on)
    {
        if (button != null) button.Interactable = on;
    }

    /// <summary>Into a tray: full size, not picked, dimmed, not clickable until the owner unlocks it.</summary>
    public void MoveToContainer(GameObject container)
    {
        Host.Tweens.Kill(Transform);
        Transform.SetParent(container.Transform, false);
        Transform.LocalScale = Vector2.One;
        SetPicked(false);
        SetClickable(false);
        GameObject.SetActive(true);
    }

    /// <summary>Into a closed hand: smaller, somewhere in the palm, hidden until the hand opens.</summary>
    public void MoveToHand(Hand hand)
    {
        Host.Tweens.Kill(Transform);
        var palm = hand.palm ?? hand.GameObject;
        Transform.SetParent(palm.Transform, false);
        Transform.LocalScale = new Vector2(SCALE_IN_HAND);
        if (GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = new Vector2(GameServices.Random.Range(85f, 175f), GameServices.Random.Range(-180f, -105f));
        if (marbleImage != null) marbleImage.Alpha = ALPHA_PICKED;
        SetClickable(false);
        GameObject.SetActive(false);
    }
}
