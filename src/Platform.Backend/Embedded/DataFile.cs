using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine.Logging;
using Platform.Engine.Storage;

namespace Platform.Backend.Embedded;

/// <summary>
/// One JSON file of the embedded backend, read again whenever it changed on disk (another process
/// may share the folder), written atomically. A file that cannot be read is set aside and started
/// afresh, so one damaged file never stops the others.
/// </summary>
internal sealed class DataFile<T> where T : class
{
    private readonly EngineLog log;
    private readonly Func<JsonNode, T> read;
    private readonly Func<T, JsonNode> write;
    private readonly Func<T> create;
    private T? value;
    private (DateTime Written, long Length)? stamp;

    public DataFile(string path, EngineLog log, Func<JsonNode, T> read, Func<T, JsonNode> write, Func<T> create)
    {
        FilePath = path;
        this.log = log;
        this.read = read;
        this.write = write;
        this.create = create;
    }

    public string FilePath { get; }

    /// <summary>The current contents, reread when the file changed since it was last seen.</summary>
    public T Get()
    {
        var now = Stamp();
        if (value is not null && now == stamp)
            return value;
        if (now is null)
        {
            // written at once so that the defaults can be found and edited
            Save(create());
            return value!;
        }
        var text = AtomicFile.ReadAllText(FilePath);
        T? parsed = null;
        string? problem = null;
        try
        {
            var node = BackendFiles.Parse(text);
            parsed = node is null ? null : read(node);
            if (parsed is null)
                problem = "it holds no JSON value";
        }
        catch (Exception exception) when (BackendFiles.IsDamage(exception))
        {
            problem = exception.Message;
        }
        if (parsed is null)
        {
            var aside = AtomicFile.SetAside(FilePath);
            log.Error("Backend data file " + FilePath + " is damaged (" + problem + "); it was set aside as "
                + (aside ?? "(it could not be moved)") + " and started afresh.");
            Save(create());
            return value!;
        }
        value = parsed;
        stamp = now;
        return parsed;
    }

    public void Save(T contents)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, ToText(write(contents)));
        }
        catch
        {
            // the cached contents may hold the change that was not written: read the file again next time
            value = null;
            stamp = null;
            throw;
        }
        value = contents;
        stamp = Stamp();
    }

    internal static string ToText(JsonNode node)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            node.WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private (DateTime, long)? Stamp()
    {
        var info = new FileInfo(FilePath);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
    }
}
