using System.Text;
using Engine;

namespace Content;

/// <summary>
/// A file that grows one line at a time up to a size cap; a line that would pass the cap first moves the file to
/// NAME.1 (replacing the older one) and starts afresh, so at most twice the cap is ever kept. A file that cannot
/// be written gives one warning and the lines are dropped.
/// </summary>
public sealed class JsonLinesFile
{
    readonly string _path;
    readonly long _maxBytes;
    long _length = -1;
    bool _failed;

    public JsonLinesFile(string path, long maxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
    }

    public string Path => _path;
    public string RotatedPath => _path + ".1";

    public void Append(string line)
    {
        if (_failed) return;
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            if (_length < 0) _length = File.Exists(_path) ? new FileInfo(_path).Length : 0;
            if (_length > 0 && _length + bytes.Length > _maxBytes)
            {
                File.Move(_path, RotatedPath, overwrite: true);
                _length = 0;
            }
            using (var f = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read)) f.Write(bytes);
            _length += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Warning($"Analytics: cannot write '{_path}' ({e.Message}); events are no longer recorded this run.");
        }
    }
}
