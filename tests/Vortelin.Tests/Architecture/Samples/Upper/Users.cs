/*
 * Small types compiled into the test assembly to give the folder map known uses to find. The
 * bodies do next to nothing; what matters is where the compiler leaves the reference: in a
 * signature, an IL token, a catch region, a constraint or a generated nested type. Both sample
 * folders share one namespace, so only the source paths in the PDB tell them apart.
 */
namespace Vortelin.Tests.Architecture.Samples;

// The using side of the folder-map samples: each type uses one type of Lower/ in one way.

public sealed class UsesBase : BaseTarget;

public sealed class UsesInterface : IInterfaceTarget;

public sealed class UsesField
{
    /// <summary>
    /// The target is only a generic argument here, so the signature has to be decoded inside List.
    /// </summary>
    public List<FieldTarget>? Items;
}

public static class UsesParameter
{
    public static void Take(ParameterTarget? target) => GC.KeepAlive(target);
}

public static class UsesReturn
{
    public static ReturnTarget? Give() => null;
}

public static class UsesCreation
{
    public static object Make() => new CreatedTarget();
}

public static class UsesCall
{
    public static int Call() => CalledTarget.Run();
}

public static class UsesStaticField
{
    public static int Read() => StaticFieldTarget.Value;
}

public static class UsesTypeof
{
    public static Type Kind() => typeof(TypeofTarget);
}

public static class UsesCast
{
    public static bool Is(object value) => value is CastTarget;
}

public static class UsesGenericArgument
{
    public static object Make() => Activator.CreateInstance<GenericArgumentTarget>();
}

public static class UsesAttribute
{
    [AttributeTarget]
    public static void Marked()
    {
    }
}

public static class UsesClosure
{
    /// <summary>
    /// Capturing k moves the call into a generated nested class, which Owner charges back to
    /// UsesClosure.
    /// </summary>
    public static Func<int> Make(int k) => () => ClosureTarget.Value() + k;
}

public static class UsesIterator
{
    public static IEnumerable<int> Values()
    {
        // Compiled into the MoveNext method of a nested state machine, not into Values.
        yield return IteratorTarget.Value();
    }
}

public static class UsesAsync
{
    public static async Task<int> Wait() => await AsyncTarget.Value() + 1;
}

public static class UsesCatch
{
    /// <summary>
    /// The exception type is named only in the body's exception regions, not by an IL token.
    /// </summary>
    public static void Try(Action action)
    {
        try
        {
            action();
        }
        catch (ExceptionTarget)
        {
        }
    }
}

public static class UsesConstraint
{
    public static void Take<T>(T value) where T : ConstraintTarget => GC.KeepAlive(value);
}

public sealed class UsesEnum
{
    public EnumTarget Kind;
}

public static class Outer
{
    public sealed class Inner
    {
        /// <summary>
        /// Inner stays a user in its own right, because Owner climbs only out of names that start
        /// with '&lt;'.
        /// </summary>
        public NestedUseTarget? Target;
    }
}

public partial class SplitType
{
    public void InUpper()
    {
    }
}
