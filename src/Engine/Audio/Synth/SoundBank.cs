/*
 * Turns JSON sound definitions into finished clips and keeps the result on disk. Load sorts and
 * hashes the files and tries the cache file named after that hash; on a miss it goes on to Parse,
 * which fills the recipe list, and Build, which renders and writes the cache. Parsing takes two
 * passes, since music may use instruments from a file that sorts after it. A definition that fails
 * becomes a line in the problem list instead of stopping the rest. Rendering runs as separate
 * jobs, and their buffers are joined per recipe once the jobs are done.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Synth;

/// <summary>A definition file: its name (for messages) and its JSON text.</summary>
public sealed record SoundFile(string Name, string Text);

/// <summary>One clip the bank can make.</summary>
public sealed record SoundRecipe(string Name, string File, bool Loop, float DesignedSeconds, EffectDef? Effect, MusicDef? Music);

/// <summary>What a build made, how long it took, and whether it came from the cache.</summary>
public sealed record SoundBuildResult(IReadOnlyList<AudioClip> Clips, double Milliseconds, bool FromCache, IReadOnlyList<string> Problems);

/// <summary>
/// The game's sounds as data: effect files ({"sounds": {name: effect}}) and music files (one loop each, with a
/// "tempo"), parsed at load. A bad sound is left out with one log line naming its file and the problem; the
/// others are made. Clips are rendered in parallel and kept in a cache file keyed by a hash of the definitions.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Changes whenever the synthesizer's output for the same definitions changes (invalidates caches).</summary>
    public const int SynthVersion = 2;
    /// <summary>
    /// Together with the extension this is also the pattern by which TryWriteCache finds old caches
    /// to delete, so other files in that folder must not be named this way.
    /// </summary>
    const string CachePrefix = "sounds-";
    const string CacheExtension = ".pcm";
    static readonly byte[] s_magic = "BBSND1\0\0"u8.ToArray();

    /// <summary>
    /// Unknown members are disallowed, so a misspelt property raises a JsonException and ends up as
    /// a problem line instead of being ignored.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// A recipe's index here is its identity during Render and its place in the clip list.
    /// </summary>
    readonly List<SoundRecipe> _recipes = new();
    readonly List<string> _problems = new();

    /// <summary>
    /// Needs no more than the hash, because Load makes an otherwise empty bank just to read a
    /// cache.
    /// </summary>
    SoundBank(string hash) { Hash = hash; }

    public IReadOnlyList<SoundRecipe> Recipes => _recipes;

    /// <summary>Lines about definitions that could not be used (also written to the log).</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Hex SHA-256 of the synthesizer version and every file, in name order.</summary>
    public string Hash { get; }

    /// <summary>
    /// Matches the name exactly, case included, and gives null when there is no such recipe.
    /// </summary>
    public SoundRecipe? Find(string name) => _recipes.FirstOrDefault(r => r.Name == name);

    /// <summary>
    /// Sorting by name makes the hash independent of the order in which the files arrive, and
    /// settles which of two sounds with the same name wins: the one from the later file.
    /// </summary>
    public static SoundBank Parse(IEnumerable<SoundFile> files)
    {
        var ordered = files.OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        var bank = new SoundBank(HashOf(ordered));
        // Shared instruments first: any music file may play them.
        foreach (var file in ordered) bank.ParseInstruments(file);
        foreach (var file in ordered) bank.ParseFile(file);
        foreach (var p in bank._problems) Log.Warning(p);
        return bank;
    }

    /// <summary>
    /// Expects the files already sorted by name; another order gives another hash and so misses the
    /// cache. The terminators after name and text keep the end of one file apart from the start of
    /// the next.
    /// </summary>
    static string HashOf(IReadOnlyList<SoundFile> files)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes($"synth {SynthVersion}\n"));
        foreach (var f in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(f.Name + "\n"));
            sha.AppendData(Encoding.UTF8.GetBytes(f.Text));
            sha.AppendData("\n\0"u8);
        }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant();
    }

    /// <summary>
    /// Filled by the first pass of Parse and read by ParseMusic in the second. When two files share
    /// an instrument name, the one sorted later replaces the other.
    /// </summary>
    readonly Dictionary<string, VoiceDef> _sharedInstruments = new(StringComparer.Ordinal);

    void ParseInstruments(SoundFile file)
    {
        try
        {
            using var doc = JsonDocument.Parse(file.Text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            // A file with a "tempo" is itself one piece of music; its instruments belong to its
            // MusicDef and are not shared.
            if (root.ValueKind != JsonValueKind.Object || root.TryGetProperty("tempo", out _)) return;
            if (!root.TryGetProperty("instruments", out var instruments) || instruments.ValueKind != JsonValueKind.Object) return;
            foreach (var prop in instruments.EnumerateObject())
            {
                try
                {
                    var voice = prop.Value.Deserialize<VoiceDef>(JsonOptions) ?? throw new SoundDefinitionException("empty definition");
                    // Called for its exception alone: an unknown wave is reported here against the
                    // instrument, before a track can use it.
                    VoiceRenderer.ParseWave(voice.Wave);
                    _sharedInstruments[prop.Name] = voice;
                }
                catch (Exception e) when (e is JsonException or SoundDefinitionException)
                {
                    _problems.Add($"Sounds: {file.Name}: instrument \"{prop.Name}\": {e.Message}; it is left out.");
                }
            }
        }
        catch (JsonException) { } // reported when the file itself is read
    }

    /// <summary>
    /// The first shape that matches decides how the file is read, in this order: one piece of
    /// music, named loops, instruments alone, effects. An instruments file adds no recipe and is no
    /// problem, as the first pass has already read it.
    /// </summary>
    void ParseFile(SoundFile file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(file.Text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            _problems.Add($"Sounds: {file.Name}: not valid JSON ({e.Message}); its sounds are left out.");
            return;
        }
        // The elements are views into the document, so they must be deserialized before it is
        // disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("tempo", out _)) ParseMusic(file, null, root);
            else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("loops", out var loops) && loops.ValueKind == JsonValueKind.Object)
            {
                foreach (var prop in loops.EnumerateObject()) ParseMusic(file, prop.Name, prop.Value);
            }
            else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("instruments", out _) && !root.TryGetProperty("sounds", out _)) { }
            else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("sounds", out var sounds) && sounds.ValueKind == JsonValueKind.Object)
            {
                foreach (var prop in sounds.EnumerateObject()) ParseEffect(file, prop.Name, prop.Value);
            }
            else _problems.Add($"Sounds: {file.Name}: holds no music loop (\"tempo\"), loops (\"loops\"), effects (\"sounds\") or instruments.");
        }
    }

    /// <summary>
    /// Adds the recipe after validation has passed, so Render can take its effect as usable. Other
    /// kinds of exception than the two caught here are not turned into problem lines.
    /// </summary>
    void ParseEffect(SoundFile file, string name, JsonElement element)
    {
        try
        {
            var def = element.Deserialize<EffectDef>(JsonOptions) ?? throw new SoundDefinitionException("empty definition");
            EffectRenderer.Validate(def);
            Add(new SoundRecipe(name, file.Name, false, EffectRenderer.DesignedLength(def), def, null));
        }
        catch (Exception e) when (e is JsonException or SoundDefinitionException)
        {
            _problems.Add($"Sounds: {file.Name}: \"{name}\": {e.Message}; the sound is left out.");
        }
    }

    void ParseMusic(SoundFile file, string? key, JsonElement element)
    {
        // The name inside the definition wins, then the key under "loops", then the file name
        // without extension. It is settled before validation so that a problem line shows the
        // final name.
        string name = key ?? Path.GetFileNameWithoutExtension(file.Name);
        try
        {
            var def = element.Deserialize<MusicDef>(JsonOptions) ?? throw new SoundDefinitionException("empty definition");
            if (def.Name.Length > 0) name = def.Name;
            // TryAdd lets the music's own instrument win over a shared one of the same name. This
            // must come before Validate, which looks up each track's instrument in this
            // dictionary.
            foreach (var (id, voice) in _sharedInstruments) def.Instruments.TryAdd(id, voice);
            MusicRenderer.Validate(def);
            Add(new SoundRecipe(name, file.Name, true, (float)MusicRenderer.LoopSeconds(def), null, def));
        }
        catch (Exception e) when (e is JsonException or SoundDefinitionException)
        {
            _problems.Add($"Sounds: {file.Name}: \"{name}\": {e.Message}; the music is left out.");
        }
    }

    /// <summary>
    /// Keeps names unique. A redefinition takes over the old slot, so adding a, b, a leaves two
    /// recipes with the later a still first.
    /// </summary>
    void Add(SoundRecipe recipe)
    {
        int existing = _recipes.FindIndex(r => r.Name == recipe.Name);
        if (existing >= 0)
        {
            _problems.Add($"Sounds: {recipe.File}: \"{recipe.Name}\" is also defined in {_recipes[existing].File}; the later one is used.");
            _recipes[existing] = recipe;
        }
        else _recipes.Add(recipe);
    }

    /// <summary>Renders every clip (in parallel unless told otherwise), without any cache.</summary>
    public IReadOnlyList<AudioClip> Render(bool parallel = true, int sampleRate = AudioClip.DefaultSampleRate)
    {
        // Work items: each effect whole, each music track alone (the long loops would otherwise be the tail).
        var jobs = new List<(int Recipe, int Track, int Part, int Parts)>();
        for (int i = 0; i < _recipes.Count; i++)
        {
            var r = _recipes[i];
            // Track -1 marks an effect, which is rendered whole.
            if (r.Music == null) { jobs.Add((i, -1, 0, 1)); continue; }
            for (int t = 0; t < r.Music.Tracks.Count; t++)
            {
                // Long tracks are shared among threads, a few dozen notes each.
                int parts = parallel ? Math.Clamp(MusicRenderer.NoteCount(r.Music, t) / 24, 1, 8) : 1;
                // A track of 100 notes gives 100 / 24 = 4 parts, part 1 taking notes 1, 5, 9 and
                // so on. Below 48 notes it stays whole, and from 192 it has the full 8. Each part
                // fills a buffer as long as the loop, so more parts cost more memory.
                for (int p = 0; p < parts; p++) jobs.Add((i, t, p, parts));
            }
        }
        // Longest first, so no long job starts last.
        jobs.Sort((a, b) => Cost(b).CompareTo(Cost(a)));
        // Each effect has one job that writes its own slot, so the array needs no lock. A piece of
        // music can have many jobs, so their buffers go into a concurrent bag; its order does not
        // matter because Mix sums them.
        var effects = new float[_recipes.Count][];
        var tracks = new ConcurrentBag<(int Recipe, float[] Samples)>();
        void Run((int Recipe, int Track, int Part, int Parts) job)
        {
            var r = _recipes[job.Recipe];
            if (job.Track < 0) effects[job.Recipe] = EffectRenderer.Render(r.Name, r.Effect!, sampleRate);
            else tracks.Add((job.Recipe, MusicRenderer.RenderTrack(r.Name, r.Music!, job.Track, sampleRate, job.Part, job.Parts)));
        }
        // Without buffering a worker takes one job at a time, which keeps the longest-first order;
        // handing out chunks could leave several long jobs waiting behind one thread.
        if (parallel) Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), Run);
        else foreach (var j in jobs) Run(j);

        // Validate has refused music without tracks, so each music recipe has at least one buffer
        // here and the lookup in Finish succeeds.
        var byRecipe = tracks.GroupBy(t => t.Recipe).ToDictionary(g => g.Key, g => (IReadOnlyList<float[]>)g.Select(t => t.Samples).ToArray());
        var clips = new AudioClip[_recipes.Count];
        // May run only when the jobs above have ended, since it needs the complete set of buffers
        // of its recipe.
        void Finish(int i)
        {
            var r = _recipes[i];
            float[] samples = r.Music == null
                ? effects[i]
                : MusicRenderer.Mix(r.Music, byRecipe[i], sampleRate);
            clips[i] = AudioClip.FromFloat(r.Name, samples, sampleRate, r.Loop);
        }
        if (parallel) Parallel.For(0, clips.Length, Finish);
        else for (int i = 0; i < clips.Length; i++) Finish(i);
        return clips;

        // A rough weight used for sorting alone. An effect of 0.5 s with 3 layers weighs 1.5; a 60
        // s track with unison 3 in 4 parts weighs 60 * 3 * 2 / 4 = 90 per part.
        double Cost((int Recipe, int Track, int Part, int Parts) job)
        {
            var r = _recipes[job.Recipe];
            if (job.Track < 0) return r.DesignedSeconds * r.Effect!.Layers.Count;
            var voice = r.Music!.Instruments.GetValueOrDefault(r.Music.Tracks[job.Track].Instrument);
            return r.DesignedSeconds * Math.Max(1, voice?.Unison ?? 1) * 2 / job.Parts;
        }
    }

    /// <summary>
    /// The clips straight from the cache when it was made from exactly these files (nothing is parsed then);
    /// otherwise the files are parsed and <see cref="Build(string?, bool)"/> renders and caches them.
    /// </summary>
    /// <summary>
    /// The clips of these definitions, from the cache in <paramref name="cacheDir"/> when it matches. With
    /// <paramref name="readOnly"/> a missing or stale cache gives an empty result instead of rendering.
    /// </summary>
    public static SoundBuildResult Load(IEnumerable<SoundFile> files, string? cacheDir, bool parallel = true, bool readOnly = false)
    {
        var watch = Stopwatch.StartNew();
        var ordered = files.OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        if (cacheDir != null)
        {
            string hash = HashOf(ordered);
            string path = CachePath(cacheDir, hash);
            if (File.Exists(path))
            {
                // An empty bank will do, since reading compares just the hash. The number of clips
                // is unknown without parsing, and -1 turns that check off.
                var cached = new SoundBank(hash).TryReadCache(path, expectedCount: -1);
                if (cached != null) return new SoundBuildResult(cached, watch.Elapsed.TotalMilliseconds, true, Array.Empty<string>());
            }
        }
        if (readOnly) return new SoundBuildResult(Array.Empty<AudioClip>(), watch.Elapsed.TotalMilliseconds, false, Array.Empty<string>());
        var built = Parse(ordered).Build(cacheDir, parallel);
        // Build timed its own work; this puts in the time since Load began, with hashing and
        // parsing included.
        return built with { Milliseconds = watch.Elapsed.TotalMilliseconds };
    }

    /// <summary>
    /// The name carries 16 of the 64 hex digits. The full hash is stored in the file and compared
    /// on reading, so a shared prefix cannot pass for a match.
    /// </summary>
    static string CachePath(string dir, string hash) => Path.Combine(dir, CachePrefix + hash[..16] + CacheExtension);

    /// <summary>
    /// The clips from the cache in <paramref name="cacheDir"/> when it matches these definitions, else rendered
    /// and written there (older cache files are removed). Without a folder, always rendered.
    /// </summary>
    public SoundBuildResult Build(string? cacheDir, bool parallel = true)
    {
        var watch = Stopwatch.StartNew();
        string? cacheFile = cacheDir == null ? null : CachePath(cacheDir, Hash);
        if (cacheFile != null && File.Exists(cacheFile))
        {
            // The recipes are known here, so the cache must also hold as many clips as there are
            // recipes.
            var cached = TryReadCache(cacheFile, _recipes.Count);
            if (cached != null) return new SoundBuildResult(cached, watch.Elapsed.TotalMilliseconds, true, _problems);
        }
        var clips = Render(parallel);
        // A failed write is logged and goes no further; the rendered clips are returned either
        // way.
        if (cacheFile != null) TryWriteCache(cacheDir!, cacheFile, clips);
        return new SoundBuildResult(clips, watch.Elapsed.TotalMilliseconds, false, _problems);
    }

    /// <summary>
    /// Reads the fields in the order TryWriteCache writes them, so the two must change together. A
    /// file that is cut short, or fails a check, raises one of the exceptions caught below; it is
    /// then deleted and null tells the caller to go on without it.
    /// </summary>
    IReadOnlyList<AudioClip>? TryReadCache(string path, int expectedCount)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            if (!reader.ReadBytes(s_magic.Length).AsSpan().SequenceEqual(s_magic)) throw new InvalidDataException("not a sound cache");
            if (reader.ReadString() != Hash) throw new InvalidDataException("made from other definitions");
            int count = reader.ReadInt32();
            if (count < 0 || (expectedCount >= 0 && count != expectedCount)) throw new InvalidDataException($"{count} clips, not {expectedCount}");
            var clips = new List<AudioClip>(count);
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                int rate = reader.ReadInt32();
                bool loop = reader.ReadBoolean();
                int n = reader.ReadInt32();
                // Checked before the array is allocated, so a damaged length cannot ask for more
                // than 50,000,000 samples, which is 100 MB.
                if (n < 0 || n > 50_000_000) throw new InvalidDataException($"clip \"{name}\" has {n} samples");
                var samples = new short[n];
                // Reading past the BinaryReader works because it takes from the stream just the
                // bytes of the values it returns, leaving the position at the first sample.
                stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
                // Samples are stored little-endian, so a big-endian machine swaps the bytes of
                // each one.
                if (!BitConverter.IsLittleEndian) for (int k = 0; k < n; k++) samples[k] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(samples[k]);
                clips.Add(new AudioClip(name, samples, rate, loop));
            }
            return clips;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Sounds: the cache {path} cannot be used ({e.Message}); the sounds are made again.");
            try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return null;
        }
    }

    /// <summary>
    /// Writes to a temporary file and then renames it, so a write that breaks off leaves no
    /// half-made cache under the final name.
    /// </summary>
    void TryWriteCache(string dir, string path, IReadOnlyList<AudioClip> clips)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            using (var stream = File.Create(temp))
            using (var writer = new BinaryWriter(stream, Encoding.UTF8))
            {
                writer.Write(s_magic);
                writer.Write(Hash);
                writer.Write(clips.Count);
                foreach (var c in clips)
                {
                    writer.Write(c.Name);
                    writer.Write(c.SampleRate);
                    writer.Write(c.Loopable);
                    writer.Write(c.SampleCount);
                    // The samples may go straight to the stream, so whatever the writer still
                    // holds must be out first or the fields would land after them.
                    writer.Flush();
                    if (BitConverter.IsLittleEndian) stream.Write(MemoryMarshal.AsBytes(c.Samples.AsSpan()));
                    else foreach (var s in c.Samples) writer.Write(s);
                }
            }
            // Comes after the using block, because the temporary file must be closed before it is
            // moved.
            File.Move(temp, path, overwrite: true);
            // Old caches go once the new one is in place, so a failure before this point leaves
            // them untouched.
            foreach (var old in Directory.EnumerateFiles(dir, CachePrefix + "*" + CacheExtension))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sounds: the cache {path} could not be written ({e.Message}); the sounds will be made again next time.");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
