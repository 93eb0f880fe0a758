namespace Engine.Animation;

/// <summary>Which clock an animator plays on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: a time scale of 0 holds it.</summary>
    Normal = 0,

    /// <summary>Real frame time, for screens that animate while the game is paused.</summary>
    UnscaledTime = 1,
}
