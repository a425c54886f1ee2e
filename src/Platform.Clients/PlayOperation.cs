namespace ZombieHunt.Platform.Clients;

/// <summary>The result of a store operation that yields nothing but success.</summary>
public readonly record struct VoidResult;

/// <summary>
/// A store operation (review, update) that finishes later with a result or an error code. A timed routine can wait
/// for it (<c>yield return operation</c>); <see cref="Completed"/> runs on the main thread when it finishes (at
/// once when it already has). The client that started it finishes it with <see cref="Succeed"/> or <see cref="Fail"/>.
/// </summary>
public sealed class PlayOperation<TResult, TError> : IPendingOperation
    where TError : struct, Enum
{
    private readonly object gate = new();
    private TResult? result;
    private Action<PlayOperation<TResult, TError>>? completed;

    public bool IsDone { get; private set; }

    /// <summary>True when it finished with a result.</summary>
    public bool IsSuccessful { get; private set; }

    /// <summary>The error code; the code's default value (its "no error") until it fails.</summary>
    public TError Error { get; private set; }

    /// <summary>The result of a successful operation.</summary>
    public TResult GetResult()
    {
        lock (gate)
        {
            if (!IsDone)
            {
                throw new InvalidOperationException("the operation has not finished yet");
            }
            if (!IsSuccessful)
            {
                throw new InvalidOperationException($"the operation failed with {Error}; it has no result");
            }
            return result!;
        }
    }

    public event Action<PlayOperation<TResult, TError>> Completed
    {
        add
        {
            bool runNow;
            lock (gate)
            {
                runNow = IsDone;
                if (!runNow)
                {
                    completed += value;
                }
            }
            if (runNow)
            {
                value(this);
            }
        }
        remove
        {
            lock (gate) { completed -= value; }
        }
    }

    public void Succeed(TResult value) => Finish(() =>
    {
        result = value;
        IsSuccessful = true;
    });

    public void Fail(TError error) => Finish(() => Error = error);

    private void Finish(Action record)
    {
        Action<PlayOperation<TResult, TError>>? toRun;
        lock (gate)
        {
            if (IsDone)
            {
                throw new InvalidOperationException("the operation has finished already");
            }
            record();
            IsDone = true;
            toRun = completed;
            completed = null;
        }
        toRun?.Invoke(this);
    }
}
