using System.Reflection;

namespace Craterfall.Tests.Architecture;

/// <summary>
/// The engine and the game run without a window: neither may lean on MonoGame or the font
/// library, directly or through each other. Only the desktop host does.
/// </summary>
public class LayeringTests
{
    [Theory]
    [InlineData(typeof(Craterfall.Engine.Scene))]
    [InlineData(typeof(Craterfall.Terrain.Terrain2D))]
    public void EngineAndGameReferenceNoWindowLibrary(Type fromAssembly)
    {
        var seen = new HashSet<string>();
        var pending = new Stack<AssemblyName>([fromAssembly.Assembly.GetName()]);
        while (pending.Count > 0)
        {
            var name = pending.Pop();
            if (!seen.Add(name.Name!) || !name.Name!.StartsWith("Craterfall", StringComparison.Ordinal)) continue;
            foreach (var reference in Assembly.Load(name).GetReferencedAssemblies())
            {
                Assert.False(reference.Name!.StartsWith("MonoGame", StringComparison.Ordinal), $"{name.Name} references {reference.Name}");
                Assert.False(reference.Name!.StartsWith("FontStashSharp", StringComparison.Ordinal), $"{name.Name} references {reference.Name}");
                Assert.NotEqual("Craterfall.Desktop", reference.Name);
                pending.Push(reference);
            }
        }
        Assert.Contains("Craterfall.Engine", seen);
    }
}
