using System.Reflection;

namespace DinoPark;

/// <summary>The program's version and the command a player started it with, for --version and
/// for the hints in messages.</summary>
public static class ProgramInfo
{
    public static string Version { get; } =
        typeof(ProgramInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>An installed build (self-contained, the runtime beside it) is started as
    /// `dinopark`, the name the install steps link it under; a build tree from the sources
    /// through the command the README gives.</summary>
    public static string Command { get; } =
        File.Exists(Path.Combine(AppContext.BaseDirectory, "libcoreclr.so")) ? "dinopark" : "dotnet run --project src/DinoPark --";
}
