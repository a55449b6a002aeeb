using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Farm.Engine;
using Farm.Game.Content;

namespace Farm.Game.Replays;

/// <summary>Where a tractor (or the walker, when there is none) stands: position and heading in degrees.</summary>
public readonly record struct ReplayPose(Vector3 Position, float Yaw)
{
    public string Text => string.Format(CultureInfo.InvariantCulture, "pose {0:0.000} {1:0.000} {2:0.000} {3:0.000}", Position.X, Position.Y, Position.Z, Yaw);
}

/// <summary>
/// A recorded run: how it began (the build, the first scene, the stored progress, the level folder,
/// the automation script) and per frame the time step, the input, the network and focus, and the
/// pose after the frame. Written compressed with a checksum; a damaged file or another build's is
/// refused with a message.
/// </summary>
public sealed class ReplayFile
{
    private const string Magic = "FARM-REPLAY";
    public const int FormatVersion = 1;
    public const long MaxFileBytes = 64 * 1024 * 1024;

    public string Build = "";
    /// <summary>"session" (a whole run from its first frame) or "level" (one play of a level).</summary>
    public string Kind = "session";
    public string Family = "";
    public int Level;
    public int Model;
    public string FirstScene = "";
    public bool Offline;
    /// <summary>The level pack folder played, or "" for the built-in levels.</summary>
    public string LevelsPath = "";
    public string? Script;
    public bool ScriptScreenshots;
    /// <summary>The preference file as it was at the start, or null when there was none.</summary>
    public byte[]? StartPrefs;
    public float CompletedIn;
    /// <summary>The physics time left over when the recording began.</summary>
    public double PhysicsLag;

    public List<float> Deltas = new();
    public List<byte[]> Inputs = new();
    public List<byte> Flags = new();
    public List<ReplayPose> Poses = new();
    /// <summary>Buttons an automation script pressed before each frame (null: none).</summary>
    public List<string[]?> Clicks = new();
    /// <summary>Game time since the level's start at the end of each frame (level recordings).</summary>
    public List<float> Times = new();

    public int Frames => Deltas.Count;
    public const byte FlagNetwork = 1, FlagFocus = 2;

    /// <summary>
    /// What this build is: the game's code and the level files it plays. A replay only plays back
    /// exactly on the build that made it. Worked out once per level folder and process (the level
    /// tables too are read once), since hashing the files costs 15-20 ms the first time.
    /// </summary>
    public static string BuildId(string? levelsPath)
    {
        string key = levelsPath ?? "";
        lock (BuildIds)
        {
            if (BuildIds.TryGetValue(key, out var known)) return known;
        }
        string id = ComputeBuildId(levelsPath);
        lock (BuildIds) BuildIds[key] = id;
        return id;
    }

    private static readonly Dictionary<string, string> BuildIds = new(StringComparer.Ordinal);

    private static string ComputeBuildId(string? levelsPath)
    {
        using var sha = SHA256.Create();
        var seen = new SortedDictionary<string, Guid>(StringComparer.Ordinal);
        void Add(Assembly a)
        {
            var n = a.GetName().Name;
            if (n == null || !n.StartsWith("Farm.", StringComparison.Ordinal) || seen.ContainsKey(n)) return;
            seen[n] = a.ManifestModule.ModuleVersionId;
            AssemblyName[] refs;
            // a native build has no reference table to read, and every one of its assemblies is loaded from the start
            try { refs = a.GetReferencedAssemblies(); } catch (PlatformNotSupportedException) { return; }
            foreach (var r in refs)
                if (r.Name != null && r.Name.StartsWith("Farm.", StringComparison.Ordinal))
                    try { Add(Assembly.Load(r)); } catch (FileNotFoundException) { }
        }
        Add(typeof(ReplayFile).Assembly);
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported)
            foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Add(a);
        var text = new StringBuilder();
        foreach (var (n, id) in seen) text.Append(n).Append('=').Append(id).Append('\n');
        foreach (var name in LevelFiles.Names)
        {
            string path = Path.Combine(string.IsNullOrEmpty(levelsPath) ? LevelSource.BuiltInDirectory : levelsPath, name);
            if (!File.Exists(path) && !string.IsNullOrEmpty(levelsPath)) path = Path.Combine(LevelSource.BuiltInDirectory, name);
            text.Append(name).Append('=');
            if (File.Exists(path)) text.Append(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))));
            text.Append('\n');
        }
        return Convert.ToHexString(sha.ComputeHash(Encoding.UTF8.GetBytes(text.ToString())))[..16].ToLowerInvariant();
    }

    public ReplayPose FinalPose => Poses.Count > 0 ? Poses[^1] : default;

    /// <summary>The line a recording run and a replay print at their end.</summary>
    public static string EndLine(int steps, ReplayPose pose) =>
        string.Create(CultureInfo.InvariantCulture, $"replay: {steps} steps, {pose.Text}");

    public byte[] ToBytes()
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, true))
        {
            w.Write(Build); w.Write(Kind); w.Write(Family); w.Write(Level); w.Write(Model);
            w.Write(FirstScene); w.Write(Offline); w.Write(LevelsPath ?? "");
            w.Write(Script != null); if (Script != null) w.Write(Script);
            w.Write(ScriptScreenshots);
            w.Write(StartPrefs != null); if (StartPrefs != null) { w.Write(StartPrefs.Length); w.Write(StartPrefs); }
            w.Write(CompletedIn);
            w.Write(PhysicsLag);
            w.Write(Frames);
            bool timed = Times.Count == Frames;
            w.Write(timed);
            for (int i = 0; i < Frames; i++)
            {
                w.Write(Deltas[i]); w.Write(Flags[i]);
                w.Write((ushort)Inputs[i].Length); w.Write(Inputs[i]);
                var clicks = Clicks[i];
                w.Write((byte)(clicks?.Length ?? 0));
                if (clicks != null) foreach (var c in clicks) w.Write(c);
                var p = Poses[i];
                w.Write(p.Position.X); w.Write(p.Position.Y); w.Write(p.Position.Z); w.Write(p.Yaw);
                if (timed) w.Write(Times[i]);
            }
        }
        var bytes = body.ToArray();
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, true))
        {
            w.Write(Encoding.ASCII.GetBytes(Magic));
            w.Write(FormatVersion);
            w.Write(SHA256.HashData(bytes));
            using var gz = new GZipStream(file, CompressionLevel.Optimal, true);
            gz.Write(bytes);
        }
        return file.ToArray();
    }

    /// <summary>Writes the file through a temporary beside it, so a reader never sees half of one.</summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        File.WriteAllBytes(tmp, ToBytes());
        File.Move(tmp, path, true);
    }

    /// <summary>Reads a replay; false with a message for the player when it is not one this build can play.</summary>
    public static bool TryLoad(string path, string? expectedBuild, [NotNullWhen(true)] out ReplayFile? replay, [NotNullWhen(false)] out string? error)
    {
        replay = null;
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = $"replay {path}: no such file"; return false; }
            if (info.Length > MaxFileBytes) { error = $"replay {path}: too large to be a replay"; return false; }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"replay {path}: cannot be read: {e.Message}";
            return false;
        }
        if (!TryParse(data, out replay, out var why)) { error = $"replay {path}: {why}"; return false; }
        if (expectedBuild != null && replay.Build != expectedBuild)
        {
            error = $"replay {path}: recorded by another build of the game or with other levels ({replay.Build}, this one is {expectedBuild}); it cannot play back exactly";
            replay = null;
            return false;
        }
        error = null;
        return true;
    }

    public static bool TryParse(byte[] data, [NotNullWhen(true)] out ReplayFile? replay, [NotNullWhen(false)] out string? error)
    {
        replay = null;
        int head = Magic.Length + 4 + 32;
        if (data.Length < head || Encoding.ASCII.GetString(data, 0, Magic.Length) != Magic) { error = "not a replay file"; return false; }
        int version = BitConverter.ToInt32(data, Magic.Length);
        if (version != FormatVersion) { error = $"replay format {version}, this build reads {FormatVersion}"; return false; }
        var hash = data.AsSpan(Magic.Length + 4, 32).ToArray();
        byte[] body;
        try
        {
            using var gz = new GZipStream(new MemoryStream(data, head, data.Length - head), CompressionMode.Decompress);
            using var o = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = gz.Read(buffer, 0, buffer.Length)) > 0)
            {
                o.Write(buffer, 0, n);
                if (o.Length > MaxFileBytes * 8) { error = "damaged (too long)"; return false; }
            }
            body = o.ToArray();
        }
        catch (InvalidDataException) { error = "damaged (it does not unpack)"; return false; }
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(hash)) { error = "damaged (its checksum does not match)"; return false; }
        try
        {
            var r = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
            var f = new ReplayFile
            {
                Build = r.ReadString(), Kind = r.ReadString(), Family = r.ReadString(), Level = r.ReadInt32(), Model = r.ReadInt32(),
                FirstScene = r.ReadString(), Offline = r.ReadBoolean(), LevelsPath = r.ReadString(),
            };
            if (r.ReadBoolean()) f.Script = r.ReadString();
            f.ScriptScreenshots = r.ReadBoolean();
            if (r.ReadBoolean()) f.StartPrefs = r.ReadBytes(r.ReadInt32());
            f.CompletedIn = r.ReadSingle();
            f.PhysicsLag = r.ReadDouble();
            int frames = r.ReadInt32();
            bool timed = r.ReadBoolean();
            if (frames < 0) throw new InvalidDataException("negative frame count");
            for (int i = 0; i < frames; i++)
            {
                f.Deltas.Add(r.ReadSingle());
                f.Flags.Add(r.ReadByte());
                f.Inputs.Add(r.ReadBytes(r.ReadUInt16()));
                int clicks = r.ReadByte();
                string[]? names = null;
                if (clicks > 0)
                {
                    names = new string[clicks];
                    for (int k = 0; k < clicks; k++) names[k] = r.ReadString();
                }
                f.Clicks.Add(names);
                f.Poses.Add(new ReplayPose(new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), r.ReadSingle()));
                if (timed) f.Times.Add(r.ReadSingle());
            }
            if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("bytes left over");
            replay = f;
            error = null;
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or DecoderFallbackException)
        {
            error = "damaged (" + e.Message + ")";
            return false;
        }
    }
}
