/*
 * Runs the folder map over sample types in this assembly and checks the crossings it finds, then
 * feeds small rule tables to the parser and checks the problems reported. The map comes from the
 * built assembly and its debug symbols, so the samples count as compiled, not as text. The tests
 * share one map and do not change it.
 */
using Vortelin.Tests.Architecture.Samples;

namespace Vortelin.Tests.Architecture;

/// <summary>
/// The folder map on the samples of this test assembly (Samples/Upper uses Samples/Lower in every way C# can),
/// and the README rules over that map.
/// </summary>
public sealed class FolderMapTests
{
    /// <summary>
    /// Crossings carry full type names, so the short sample names need this prefix to match.
    /// </summary>
    private const string Namespace = "Vortelin.Tests.Architecture.Samples.";

    /// <summary>
    /// Reading the assembly and its symbols is slow work next to the checks, so it happens once, on
    /// first use. The path makes the folders directly under Samples the map's units.
    /// </summary>
    private static readonly Lazy<FolderMap> Map =
        new(() => FolderMap.Read(typeof(FolderMapTests).Assembly, "tests/Vortelin.Tests/Architecture/Samples/"));

    /// <summary>
    /// Uses inside lambdas, iterators and async methods must be credited to the type that declares
    /// them. A nested type appears under its own name, Outer.Inner, although its folder comes from
    /// the outermost type.
    /// </summary>
    [Theory]
    [InlineData(nameof(UsesBase), nameof(BaseTarget))]
    [InlineData(nameof(UsesInterface), nameof(IInterfaceTarget))]
    [InlineData(nameof(UsesField), nameof(FieldTarget))]
    [InlineData(nameof(UsesParameter), nameof(ParameterTarget))]
    [InlineData(nameof(UsesReturn), nameof(ReturnTarget))]
    [InlineData(nameof(UsesCreation), nameof(CreatedTarget))]
    [InlineData(nameof(UsesCall), nameof(CalledTarget))]
    [InlineData(nameof(UsesStaticField), nameof(StaticFieldTarget))]
    [InlineData(nameof(UsesTypeof), nameof(TypeofTarget))]
    [InlineData(nameof(UsesCast), nameof(CastTarget))]
    [InlineData(nameof(UsesGenericArgument), nameof(GenericArgumentTarget))]
    [InlineData(nameof(UsesAttribute), nameof(AttributeTarget))]
    [InlineData(nameof(UsesClosure), nameof(ClosureTarget))]
    [InlineData(nameof(UsesIterator), nameof(IteratorTarget))]
    [InlineData(nameof(UsesAsync), nameof(AsyncTarget))]
    [InlineData(nameof(UsesCatch), nameof(ExceptionTarget))]
    [InlineData(nameof(UsesConstraint), nameof(ConstraintTarget))]
    [InlineData(nameof(UsesEnum), nameof(EnumTarget))]
    [InlineData("Outer.Inner", nameof(NestedUseTarget))]
    public void Each_way_of_using_a_type_is_a_crossing_of_the_declared_user(string user, string used)
    {
        Assert.Contains(Map.Value.Crossings, c =>
            c is { From: "Upper", To: "Lower" } && c.User == Namespace + user && c.Used == Namespace + used);
    }

    [Fact]
    public void Only_uses_between_folders_are_crossings_and_generated_types_never_show()
    {
        Assert.Equal(["Lower", "Upper"], Map.Value.Folders);
        Assert.DoesNotContain(Map.Value.Crossings, c => c.User == Namespace + nameof(SameFolderUser));
        Assert.DoesNotContain(Map.Value.Crossings, c => c.User.Contains('<') || c.Used.Contains('<'));
        // Samples in Lower must therefore not use anything in Upper, or this check fails.
        Assert.All(Map.Value.Crossings, c => Assert.Equal(("Upper", "Lower"), (c.From, c.To)));
    }

    [Fact]
    public void A_type_declared_in_two_folders_is_not_placed()
    {
        // The exact list also proves that no other sample lacks a source file or spans folders.
        Assert.Equal([Namespace + nameof(SplitType) + " has files in Lower, Upper"], Map.Value.Unplaced);
    }

    /// <summary>
    /// A row may name only folders further down the table. The cases cover a valid table, a use
    /// that is not allowed, a missing row, a row without types, an upward permission and a repeated
    /// row.
    /// </summary>
    [Theory]
    [InlineData("| `Upper/` | users | `Lower` |\n| `Lower/` | targets | |", "")]
    [InlineData("| `Upper/` | users | |\n| `Lower/` | targets | |",
        "Upper type " + Namespace + "UsesBase uses Lower type " + Namespace + "BaseTarget (declaration)")]
    [InlineData("| `Upper/` | users | `Lower` |", "folder Lower has no row")]
    [InlineData("| `Upper/` | users | `Lower` |\n| `Middle/` | nothing | |\n| `Lower/` | targets | |", "folder Middle has a row but declares no type")]
    [InlineData("| `Upper/` | users | `Lower` |\n| `Lower/` | targets | `Upper` |", "Lower may use Upper, which is not lower in the table")]
    [InlineData("| `Upper/` | users | `Lower` |\n| `Lower/` | targets | |\n| `Upper/` | again | |", "Upper has two rows")]
    public void The_rules_report_what_their_table_does_not_allow(string table, string expected)
    {
        var rules = FolderRules.Parse("| folder | what it is | may use |\n|---|---|---|\n" + table);
        var problems = rules.OrderProblems()
            .Concat(rules.FolderProblems(Map.Value))
            .Concat(rules.Forbidden(Map.Value).Select(c => c.ToString()))
            .ToList();
        // An empty expectation demands no problems at all. Otherwise one matching start is enough,
        // since a bad table can raise several problems at once.
        if (expected.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
