using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Platform.Engine.Logging;
using Platform.Engine.Storage;

namespace Platform.Backend;

/// <summary>
/// The device's identity for the guest sign-in: a random id kept in its own file (not in the
/// preference store, which the first run wipes), with the model and operating system texts.
/// </summary>
public sealed class DeviceIdentity
{
    /// <summary>The file's name inside the backend data folder.</summary>
    public const string FileName = "device.json";

    private DeviceIdentity(string deviceId)
    {
        DeviceId = deviceId;
    }

    /// <summary>The device's unique identifier (32 hexadecimal digits).</summary>
    public string DeviceId { get; }

    /// <summary>The device model text.</summary>
    public string DeviceModel { get; } = "Desktop " + RuntimeInformation.OSArchitecture;

    /// <summary>The operating system text.</summary>
    public string OperatingSystem { get; } = RuntimeInformation.OSDescription;

    /// <summary>
    /// Reads the identity from <paramref name="folder"/>/device.json, or makes a new one and writes it.
    /// A damaged file is set aside with a log line and replaced.
    /// </summary>
    public static DeviceIdentity LoadOrCreate(string folder, EngineLog log) => LoadOrCreate(folder, log, null);

    /// <summary>
    /// As <see cref="LoadOrCreate(string, EngineLog)"/>, for a named device: its own file
    /// device-NAME.json, so that two local players can share one backend folder with two accounts.
    /// No name is the folder's own device.
    /// </summary>
    public static DeviceIdentity LoadOrCreate(string folder, EngineLog log, string? name)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        if (name is not null && !IsValidName(name))
            throw new ArgumentException("A device name is 1 to 32 letters, digits, '-' or '_'.", nameof(name));
        var path = Path.Combine(folder, name is null ? FileName : "device-" + name + ".json");
        if (File.Exists(path))
        {
            var id = TryRead(path);
            if (id is not null)
                return new DeviceIdentity(id);
            var aside = AtomicFile.SetAside(path);
            log.Error("The device identity file " + path + " could not be read; it was set aside as " + (aside ?? "(could not move)") + " and a new identity was made.");
        }
        var identity = new DeviceIdentity(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)));
        try
        {
            AtomicFile.WriteAllText(path, new JsonObject { ["deviceId"] = identity.DeviceId }.ToJsonString());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error("The device identity could not be saved to " + path + " (" + exception.Message + "); this run uses a new guest identity.");
        }
        return identity;
    }

    /// <summary>Whether <paramref name="name"/> may name a device: 1 to 32 ASCII letters, digits, '-' or '_' (never a path).</summary>
    public static bool IsValidName(string? name) =>
        name is { Length: >= 1 and <= 32 } && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string? TryRead(string path)
    {
        try
        {
            var id = Embedded.BackendFiles.Parse(AtomicFile.ReadAllText(path))?["deviceId"]?.GetValue<string>();
            return id is { Length: >= 16 and <= 128 } && id.All(char.IsAsciiLetterOrDigit) ? id : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException || Embedded.BackendFiles.IsDamage(exception))
        {
            return null;
        }
    }
}
