namespace Quillory.Tests.Content;

/// <summary>What came back from one client call: every success and error callback, and where they ran.</summary>
public sealed class Reply<T>
{
    public int Successes { get; private set; }

    public int Errors { get; private set; }

    public T? Value { get; private set; }

    public long Code { get; private set; }

    public string? Message { get; private set; }

    public int CallbackThread { get; private set; }

    public bool Done => Successes + Errors > 0;

    public void OnSuccess(T value)
    {
        Successes++;
        Value = value;
        CallbackThread = Environment.CurrentManagedThreadId;
    }

    public void OnError(long code, string message)
    {
        Errors++;
        Code = code;
        Message = message;
        CallbackThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Starts a call, pumps the main thread until it answered and a little longer, to catch a second answer.</summary>
    public static Reply<T> Await(MainThread main, Action<Action<T>, Action<long, string>> start)
    {
        var reply = new Reply<T>();
        start(reply.OnSuccess, reply.OnError);
        main.RunUntil(() => reply.Done);
        main.RunFor(TimeSpan.FromMilliseconds(30));
        Assert.Equal(1, reply.Successes + reply.Errors);
        Assert.Equal(main.ThreadId, reply.CallbackThread);
        return reply;
    }
}

public static class Reply
{
    /// <summary><see cref="Reply{T}.Await"/> for calls whose success carries no value.</summary>
    public static Reply<bool> Await(MainThread main, Action<Action, Action<long, string>> start) =>
        Reply<bool>.Await(main, (ok, error) => start(() => ok(true), error));
}
