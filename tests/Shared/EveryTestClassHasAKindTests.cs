using System.Reflection;

namespace Kerbside.TestKinds;

// Compiled into every test project (tests/Directory.Build.props), so each test assembly checks its own
// classes: a class with tests but no Kind trait would be left out of every `--filter Kind=...` run.
[Trait("Kind", "Unit")]
public class EveryTestClassHasAKindTests
{
    static readonly string[] Kinds = ["Unit", "Scene", "EndToEnd", "Proof", "Window"];

    [Fact]
    public void Every_test_class_carries_one_Kind_trait_from_the_known_kinds()
    {
        var faults = new List<string>();
        foreach (var type in typeof(EveryTestClassHasAKindTests).Assembly.GetTypes())
        {
            if (!RunsTests(type))
                continue;
            var kinds = KindsOf(type).ToList();
            if (kinds.Count == 0)
                faults.Add($"{type.FullName}: no [Trait(\"Kind\", ...)]");
            else if (kinds.Count > 1)
                faults.Add($"{type.FullName}: more than one Kind ({string.Join(", ", kinds)})");
            else if (!Kinds.Contains(kinds[0]))
                faults.Add($"{type.FullName}: unknown Kind \"{kinds[0]}\" (known: {string.Join(", ", Kinds)})");
        }
        Assert.True(faults.Count == 0, "Test classes whose Kind is missing or wrong:\n" + string.Join("\n", faults));
    }

    // A class runs tests when xunit would build it: concrete, with a [Fact] or [Theory] (or a subclass of
    // them) on a method it declares or inherits.
    static bool RunsTests(Type type) =>
        type.IsClass && !type.IsAbstract
        && type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
            .Any(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any());

    // Kind values on the class and its base classes, read from the attribute's arguments (the trait
    // attribute keeps its name and value only there).
    static IEnumerable<string> KindsOf(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var data in t.GetCustomAttributesData())
                if (data.AttributeType == typeof(TraitAttribute)
                    && data.ConstructorArguments is [{ Value: "Kind" }, { Value: string value }])
                    yield return value;
    }
}
