using Velmora.Engine;

namespace velmora;

/// <summary>
/// Reads and writes a companion's JSON model file. A missing file, or one holding only
/// <c>null</c>, gives an empty model. A file that cannot be read or parsed is logged with
/// "&lt;tag&gt; deserialize issue:" and the exception text, then set aside
/// ("name.unreadable-&lt;time&gt;") before the empty model is used, so the next save never
/// writes over the players' history. A file read with values of the wrong kind gives what could
/// be read, and is set aside by the next write.
/// </summary>
public static class CompanionModelFile
{
    public static T Load<T>(string path, string tag) where T : new()
    {
        if (!File.Exists(path)) return new T();
        try
        {
            var text = File.ReadAllText(path);
            if (text.Trim() is "" or "null") return new T();
            var problems = new List<string>();
            var model = (T)JsonSave.Deserialize(text, typeof(T), problems);
            if (problems.Count > 0)
            {
                // What could be read is used; the file as it was is kept aside at the next write.
                Log.Warning(tag + " read with damage, kept until the next save sets it aside: " + string.Join("; ", problems.Take(3)));
                AtomicFile.MarkDamaged(path);
            }
            return model;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(tag + " deserialize issue:" + e.Message);
            AtomicFile.SetAside(path, tag);
            return new T();
        }
    }

    /// <summary>Writes the model pretty-printed and atomically; failures are logged and give false.</summary>
    public static bool Save(string path, object model, string tag)
    {
        try
        {
            JsonSave.Save(path, model, indented: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(tag + " could not write " + path + ": " + e.Message);
            return false;
        }
    }
}
