using Vortelin.Engine;
using Vortelin.Engine.Tweens;

namespace Vortelin.Tests.Tweens;

/// <summary>A fresh engine with an empty scene, run headless at 60 frames per second.</summary>
internal sealed class TweenFixture
{
    public TweenFixture()
    {
        Engine = new Vortelin.Engine.GameEngine();
        Scene = Engine.SceneManager.CreateEmpty("Tweens");
        Host = new HeadlessHost(Engine);
        Tweens = TweenEngine.Of(Engine);
        Tweens.Random = new Random(1234);
    }

    public Vortelin.Engine.GameEngine Engine { get; }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public TweenEngine Tweens { get; }

    public Node Node(string name = "n") => Scene.CreateNode(name);

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunSeconds(s);
}

/// <summary>A plain object with a float to tween.</summary>
internal sealed class Box
{
    public float Value;
}
