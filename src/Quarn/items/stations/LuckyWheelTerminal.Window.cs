namespace Quarn;

// what the terminal's window shows of it; the stations code brings the rest
public partial class LuckyWheelTerminal : InteractableObject
{
    /// <summary>Real seconds since start-up when the next spin is allowed.</summary>
    public float nextSpinTime;

    /// <summary>The slots are locked while the wheel spins.</summary>
    public bool locked;
}
