using Xunit.Abstractions;
using Xunit.Sdk;

namespace Ropefall.Desktop.Tests.Support;

/// <summary>
/// Marks a test class that only drives game processes in windows of its own display and touches nothing of this
/// process's world (a world it needs it builds apart, <see cref="Isolated"/>): it runs beside the other tests.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OwnProcessesOnlyAttribute : Attribute;

/// <summary>
/// The tests' two collections: every class that uses this process's one current world shares one, so those run one at
/// a time; the classes marked <see cref="OwnProcessesOnlyAttribute"/> share the other and run one at a time beside
/// them (each starts its own display, so their windows and pointers never meet the other lane's). Two lanes, not one
/// per window class: a loaded machine slows the game processes, and the window tests wait on what they see.
/// </summary>
public sealed class WorldCollections(ITestAssembly testAssembly, IMessageSink diagnosticMessageSink) : IXunitTestCollectionFactory
{
    private readonly ITestCollection shared = new TestCollection(testAssembly, null, "tests that use the process's world");
    private readonly ITestCollection apart = new TestCollection(testAssembly, null, "tests that only drive game processes");

    public string DisplayName => "one world at a time, window tests beside";

    public ITestCollection Get(ITypeInfo testClass)
    {
        _ = diagnosticMessageSink;
        // On a display given from outside, every window test shares it (and its pointer): keep them in line too.
        if (Xvfb.Given is not null) return shared;
        if (!testClass.GetCustomAttributes(typeof(OwnProcessesOnlyAttribute).AssemblyQualifiedName!).Any()) return shared;
        return apart;
    }
}
