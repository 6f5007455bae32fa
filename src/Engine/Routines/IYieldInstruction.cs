namespace Brix.Engine;

/// <summary>Anything a step routine can yield to wait on: it is polled once a frame until it stops waiting.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
