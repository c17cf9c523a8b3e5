using System.Globalization;
using System.Runtime.InteropServices;

namespace K9.Bench;

/// <summary>
/// Where the process's resident memory sits, from /proc/self/smaps (Linux only; empty elsewhere):
/// the JIT's code and the runtime's stubs (the double-mapped executable memory, both views), native
/// libraries and the mapped assemblies, and the anonymous memory (the GC's heap, malloc's arenas,
/// thread stacks, the runtime's other loader heaps). Beside it glibc's own count of what malloc
/// holds from the system and how much of that is free; free memory can be resident or handed back.
/// </summary>
static class ResidentBreakdown
{
    public readonly record struct Figures(long CodeKb, long FilesKb, long AnonKb, long MallocHeldKb, long MallocFreeKb)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"jit_code_kb={CodeKb} files_kb={FilesKb} anon_kb={AnonKb} malloc_held_kb={MallocHeldKb} malloc_free_kb={MallocFreeKb}");
    }

    public static Figures? Take()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/proc/self/smaps")) return null;
        long code = 0, files = 0, anon = 0;
        string kind = "anon";
        foreach (string line in File.ReadLines("/proc/self/smaps"))
        {
            if (IsMappingHeader(line, out string header))
            {
                kind = header;
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            switch (kind)
            {
                case "code": code += kb; break;
                case "file": files += kb; break;
                default: anon += kb; break;
            }
        }
        (long held, long free) = Malloc();
        return new Figures(code, files, anon, held / 1024, free / 1024);

        static bool IsMappingHeader(string line, out string kind)
        {
            kind = "anon";
            int dash = line.IndexOf('-');
            if (dash <= 0 || !IsHex(line.AsSpan(0, dash))) return false;
            string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 5) return false;
            string name = parts.Length == 6 ? parts[5].Trim() : "";
            kind = name.Contains("doublemapper", StringComparison.Ordinal) ? "code"
                : name.StartsWith('/') ? "file"
                : "anon";
            return true;
        }

        static bool IsHex(ReadOnlySpan<char> s)
        {
            foreach (char c in s)
                if (!char.IsAsciiHexDigit(c)) return false;
            return s.Length > 0;
        }
    }

    // glibc's mallinfo2: arena + hblkhd is what malloc holds from the system, fordblks what of it is free
    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    static extern MallInfo2 MallInfo();

    static (long held, long free) Malloc()
    {
        try
        {
            var m = MallInfo();
            return ((long)(m.arena + m.hblkhd), (long)m.fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }
}
