namespace Engine;

/// <summary>The standard easing curves. <see cref="OutQuad"/> is what a tween uses unless told otherwise.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Three quick blinks (0→1→0→1 in straight lines): hit flashes, attention pulses.</summary>
    Flash,
}

/// <summary>How a tween with more than one loop plays the next one.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Forward, then backward, then forward...</summary>
    Yoyo,
    /// <summary>Each loop starts where the last one ended and moves by the same change again.</summary>
    Incremental,
}

/// <summary>How a path joins its points.</summary>
public enum PathType
{
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
    /// <summary>Straight lines from point to point.</summary>
    Linear,
}
