/*
 * Backs a console variable or command with delegates: reads go through GetOveride and writes
 * through SetOveride, so the value itself lives outside the object. Running a line invokes Call,
 * which is DefaultCall unless replaced; that sets the value and calls ValueChanged if the text
 * differs. Calling Set directly changes the value without those notifications.
 */
using System.Globalization;
using System.Numerics;

namespace Quarn;

public partial class ConsoleSystem
{
    /// <summary>One console command or variable.</summary>
    public class Command
    {
        public string Name = "";
        public string Parent = "global";
        public string FullName = "";
        public Func<string>? GetOveride;
        public Action<string>? SetOveride;
        public Action<Arg> Call;
        public bool Variable;
        public bool Saved;
        public bool Developer;
        public bool ServerAdmin;
        public bool ServerUser;
        public bool ClientAdmin;
        public bool Client;
        public bool ClientInfo;
        public bool AllowRunFromServer;
        public string Description = "";
        public string Arguments = "";

        public Command() => Call = DefaultCall;

        /// <summary>Told after a value change.</summary>
        public event Action<Command>? OnValueChanged;

        /// <summary>
        /// Decides whether Index.Initialize puts the command in the server dictionaries; when
        /// false, HasPermission lets only unrestricted callers run it.
        /// </summary>
        public bool Server => ServerAdmin || ServerUser || Developer;

        /// <summary>Whether a player's connection of <paramref name="authLevel"/> may run it: user commands always, admin commands from level 1, developer commands at 3.</summary>
        public bool AllowedFor(uint authLevel) => ServerUser || (Developer ? authLevel >= 3 : ServerAdmin && authLevel >= 1);

        public string String => GetOveride?.Invoke() ?? "";

        public int AsInt => String.ToInt();

        public float AsFloat => String.ToFloat();

        public bool AsBool => String.ToBool();

        public Vector3 AsVector3 => String.ToVector3();

        public void Set(string value) => SetOveride?.Invoke(value);

        public void Set(float f)
        {
            // The comparison is between texts: 1.5 becomes "1.50" and is written even when the
            // getter returns "1.5".
            var text = f.ToString("0.00", CultureInfo.InvariantCulture);
            if (String != text)
                Set(text);
        }

        public void Set(bool val)
        {
            if (AsBool != val)
                Set(val ? "1" : "0");
        }

        /// <summary>Sets a variable from the line's first argument.</summary>
        public void DefaultCall(Arg arg)
        {
            ArgumentNullException.ThrowIfNull(arg);
            if (SetOveride is null || !arg.HasArgs())
                return;
            // The value is read again after Set, so a setter that ignores the argument or stores
            // the same text reports no change.
            var old = String;
            Set(arg.Args![0]);
            if (String != old)
                ValueChanged();
        }

        public void ValueChanged()
        {
            if (Saved)
                HasChanges = true;
            // Sends setinfo with the full name and the new text; with no OnSendToServer installed
            // this does nothing.
            if (ClientInfo)
                SendToServer(BuildCommand("setinfo", FullName, String));
            OnValueChanged?.Invoke(this);
        }
    }
}
