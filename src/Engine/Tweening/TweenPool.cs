namespace Engine.Tweening;

internal interface ITweenPool
{
    void Return(Tween tween);
}

/// <summary>Spare tweens of one kind. Made through a factory so no reflection is involved.</summary>
internal sealed class TweenPool<T> : ITweenPool where T : Tween
{
    private readonly Stack<T> _free = new();
    private readonly Func<T> _create;
    private readonly TweenRunner _runner;

    public TweenPool(TweenRunner runner, Func<T> create)
    {
        _runner = runner;
        _create = create;
    }

    public int FreeCount => _free.Count;

    public T Take()
    {
        if (_free.TryPop(out var tween)) return tween;
        return Make();
    }

    private T Make()
    {
        var tween = _create();
        tween.Runner = _runner;
        tween.Pool = this;
        return tween;
    }

    /// <summary>Makes spares until <paramref name="free"/> are ready, and room for <paramref name="held"/> to come back.</summary>
    public void Reserve(int free, int held)
    {
        _free.EnsureCapacity(Math.Max(free, held));
        while (_free.Count < free) _free.Push(Make());
    }

    public void Return(Tween tween) => _free.Push((T)tween);
}
