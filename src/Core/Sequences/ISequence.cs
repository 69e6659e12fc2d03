using System.Collections;

namespace BrickBrigade.Core;

/// <summary>A resumable routine that runs nested routines, records errors, and can be cancelled, continued and waited for.</summary>
public interface ISequence : IEnumerator
{
    Exception? Exception { get; }
    bool Failed { get; }
    bool Done { get; }
    void Cancel();
    bool TryContinue();
    IEnumerator Wait();
}

public class SequenceException : PelkoSdkException
{
    public SequenceException(string message) : base(message) { }
}

public class SequenceCancelException : SequenceException
{
    public const string DefaultMessage = "Sequence stopped on request";

    public SequenceCancelException() : base(DefaultMessage) { }

    public SequenceCancelException(string message) : base(message) { }
}
