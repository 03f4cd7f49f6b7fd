using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Xunit;

namespace Brimvale.Desktop.Tests;

public class HostBoundaryTests
{
    /// <summary>
    /// The host reaches the game through one door: of the game's own types it uses only the session, so a
    /// level, a screen or an app-state field can change without the host knowing.
    /// </summary>
    [Fact]
    public void The_host_uses_no_type_of_the_game_but_its_session()
    {
        var host = typeof(PlayScriptRunner).Assembly.Location;
        using var stream = File.OpenRead(host);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var handle in metadata.TypeReferences)
        {
            var type = metadata.GetTypeReference(handle);
            var scope = type.ResolutionScope;
            while (scope.Kind == HandleKind.TypeReference) scope = metadata.GetTypeReference((TypeReferenceHandle)scope).ResolutionScope;
            if (scope.Kind != HandleKind.AssemblyReference) continue;
            if (metadata.GetString(metadata.GetAssemblyReference((AssemblyReferenceHandle)scope).Name) != "Brimvale") continue;
            var ns = metadata.GetString(type.Namespace);
            used.Add((ns.Length > 0 ? ns + "." : "") + metadata.GetString(type.Name));
        }
        Assert.Equal(new[] { "Brimvale.GameSession" }, used);
    }
}
