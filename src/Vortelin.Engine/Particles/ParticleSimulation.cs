namespace Vortelin.Engine.Particles;

/// <summary>
/// Advances every enabled particle system of an engine once per frame, after the late updates, so a component
/// that edits live particles in its LateUpdate sees them before they move again.
/// </summary>
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly List<ParticleSystem> _systems = new();

    public int Order => 500;

    public int Count => _systems.Count;

    public static ParticleSimulation For(GameEngine engine)
    {
        var simulation = engine.GetSystem<ParticleSimulation>();
        if (simulation != null) return simulation;
        simulation = new ParticleSimulation();
        engine.AddSystem(simulation);
        return simulation;
    }

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    public void LateFrame(float dt, float unscaledDt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            try
            {
                system.Simulate(system.UseUnscaledTime ? unscaledDt : dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"ParticleSystem on '{system.NodeOrNull?.Name}'");
            }
        }
    }
}
