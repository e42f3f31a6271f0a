namespace Quillory.Engine.Animation;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop plays backwards.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous one ended (adds up).</summary>
    Incremental,
}
