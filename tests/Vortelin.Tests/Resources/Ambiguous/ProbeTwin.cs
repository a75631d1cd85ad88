/*
 * Declares two components sharing one short name, so only the namespace tells them apart.
 */
namespace Vortelin.Tests.Resources.First
{
    public sealed class ProbeTwin : Vortelin.Engine.Component
    {
        public int Value;
    }
}

namespace Vortelin.Tests.Resources.Second
{
    public sealed class ProbeTwin : Vortelin.Engine.Component
    {
        public string Value = "";
    }
}
