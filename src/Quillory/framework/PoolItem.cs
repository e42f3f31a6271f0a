namespace Quillory.Framework;

/// <summary>A template of the pool and how many copies to make in advance (layout data).</summary>
public sealed record PoolItem(Poolable Template, int m_amount);
