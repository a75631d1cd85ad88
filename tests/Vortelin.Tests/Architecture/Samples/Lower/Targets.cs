namespace Vortelin.Tests.Architecture.Samples;

// The used side of the folder-map samples: one type per way of being used, each used once from Upper/.

public class BaseTarget;

public interface IInterfaceTarget;

public sealed class FieldTarget;

public sealed class ParameterTarget;

public sealed class ReturnTarget;

public sealed class CreatedTarget;

public static class CalledTarget
{
    public static int Run() => 1;
}

public static class StaticFieldTarget
{
    public static int Value = 1;
}

public sealed class TypeofTarget;

public sealed class CastTarget;

public sealed class GenericArgumentTarget;

[AttributeUsage(AttributeTargets.All)]
public sealed class AttributeTarget : Attribute;

public static class ClosureTarget
{
    public static int Value() => 1;
}

public static class IteratorTarget
{
    public static int Value() => 1;
}

public static class AsyncTarget
{
    public static Task<int> Value() => Task.FromResult(1);
}

public sealed class ExceptionTarget : Exception;

public class ConstraintTarget;

public enum EnumTarget
{
    One,
}

public sealed class NestedUseTarget;

/// <summary>Uses a type of its own folder, which is no crossing.</summary>
public sealed class SameFolderUser : BaseTarget;

/// <summary>Declared in both sample folders, so the map cannot place it.</summary>
public partial class SplitType
{
    public void InLower()
    {
    }
}
