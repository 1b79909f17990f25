using System.Collections;

namespace Spinhaven.Engine;

/// <summary>
/// A routine a component starts over and over (a swing on each tap): its body is made once and kept between runs
/// instead of made anew at each start. The body is a loop that yields <see cref="RunEnd"/> where one run ends; the
/// run then ends as if the body had returned there, and the next start goes on from that point. A run started
/// while another still plays gets a body of its own; a run stopped before its end leaves its body behind.
/// </summary>
public sealed class ReusableRoutine
{
    /// <summary>Yielded by a reusable body where one run ends.</summary>
    public static readonly YieldInstruction RunEnd = new RunEndMark();

    private readonly Func<IEnumerator> _make;
    private readonly Stack<IEnumerator> _resting = new();

    public ReusableRoutine(Func<IEnumerator> make) => _make = make;

    internal Routine Start(Behaviour owner) =>
        Routines.Start(owner, _resting.Count > 0 ? _resting.Pop() : _make(), null, this);

    internal void Rest(IEnumerator body) => _resting.Push(body);

    private sealed class RunEndMark : YieldInstruction;
}
