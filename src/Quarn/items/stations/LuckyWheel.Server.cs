using System.Numerics;
using Draw = Platform.Engine.Randomness.EngineRandom;

namespace Quarn;

// The stand-in's spins: every interval the terminals lock and the angle rises over the spin's seconds by
// three to five turns plus a drawn segment, easing out and never by half a turn or more in one tick, so
// that every client follows it the short way round. Then the bets on the winning number pay, the others
// are taken, and the terminals unlock with the time of the next spin.
public partial class LuckyWheel
{
    /// <summary>Terminals within this many metres of the wheel belong to it.</summary>
    public const float TerminalRadius = 8f;

    /// <summary>The most the angle rises in one server tick, in degrees.</summary>
    public const float MaxStep = 170f;

    private LuckyWheelData? data;
    private Draw? random;
    private float untilSpin = -1f, spinTime, spinStart, spinTotal;
    private bool spinning;

    /// <summary>Server: the segment under the indicator at the current angle.</summary>
    public int WinningSegment => Segment(syncAngle, Rules.Segments.Count);

    public bool IsSpinning => spinning;

    private LuckyWheelData Rules => data ??= LuckyWheelData.Of(Engine);

    public override void OnStartServer()
    {
        random ??= new Draw(unchecked((int)netId) ^ 0x5eed);
        untilSpin = Rules.Interval;
    }

    /// <summary>The segment at <paramref name="angle"/>: segment i spans [i, i + 1) × 360 / count degrees.</summary>
    public static int Segment(float angle, int count)
    {
        if (count <= 0)
            return 0;
        var wrapped = angle % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        return System.Math.Clamp((int)(wrapped / (360f / count)), 0, count - 1);
    }

    /// <summary>Server: locks the terminals and starts a spin that lands in the middle of segment <paramref name="segment"/> after <paramref name="turns"/> whole turns.</summary>
    public void StartSpin(int segment, int turns)
    {
        FindTerminals();
        foreach (var terminal in terminals)
        {
            terminal.locked = true;
            terminal.RpcSetLocked(true);
        }
        var count = Rules.Segments.Count;
        // the angle starts within one turn: the same rotation, and the numbers stay small
        spinStart = syncAngle % 360f;
        if (spinStart < 0f)
            spinStart += 360f;
        syncAngle = spinStart;
        var landing = (System.Math.Clamp(segment, 0, count - 1) + 0.5f) * 360f / count;
        var rest = (landing - spinStart) % 360f;
        spinTotal = System.Math.Max(0, turns) * 360f + (rest < 0f ? rest + 360f : rest);
        spinTime = 0f;
        spinning = true;
        spinNumber++;
    }

    /// <summary>Server: one tick of the spin clock, <paramref name="seconds"/> on.</summary>
    public void Spin(float seconds)
    {
        if (!spinning)
        {
            untilSpin -= seconds;
            if (untilSpin <= 0f && random is { } draw)
                StartSpin(draw.Range(0, Rules.Segments.Count), draw.Range(3, 6));
            return;
        }
        spinTime += seconds;
        var t = System.Math.Clamp(spinTime / Rules.SpinSeconds, 0f, 1f);
        var goal = spinStart + spinTotal * (1f - (1f - t) * (1f - t));
        syncAngle += System.Math.Min(goal - syncAngle, MaxStep);
        if (t < 1f || syncAngle < spinStart + spinTotal)
            return;
        spinning = false;
        Pay();
        untilSpin = Rules.Interval;
    }

    private void Pay()
    {
        lastPaidSpinNumber = spinNumber;
        var number = Rules.Segments[WinningSegment];
        foreach (var terminal in terminals)
        {
            if (terminal.IsDestroyed)
                continue;
            if (terminal.Settle(number, Rules))
                terminal.RpcWinSound();
            terminal.locked = false;
            terminal.RpcSetLocked(false);
            terminal.RpcSetNextSpinTime(Rules.Interval);
        }
    }

    private void FindTerminals()
    {
        terminals.Clear();
        var here = Transform.Position;
        foreach (var terminal in Engine.Scene.FindObjectsOfType<LuckyWheelTerminal>())
            if (Vector3.Distance(terminal.Transform.Position, here) <= TerminalRadius)
            {
                terminal.luckyWheel = this;
                terminals.Add(terminal);
            }
    }

    partial void UpdateServer()
    {
        if (isServer)
            Spin(Engine.Time.DeltaTime);
    }
}
