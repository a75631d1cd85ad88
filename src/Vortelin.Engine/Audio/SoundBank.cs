namespace Vortelin.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised once when first asked for (the host asks at start-up), so the repository holds
/// no recorded audio: hits, bone cracks, screams, explosions, the saw and engine loops, fireworks, coins, UI clicks
/// and two music loops. Names are fixed; <see cref="Get"/> of an unknown name is an error that names it.
/// </summary>
public static class SoundBank
{
    public const string Hit1 = "Hit1", Hit2 = "Hit2", Hit3 = "Hit3";
    public const string Crack1 = "Crack1", Crack2 = "Crack2", Crack3 = "Crack3";
    public const string Scream1 = "Scream1", Scream2 = "Scream2", Scream3 = "Scream3";
    public const string MetalHit1 = "MetalHit1", MetalHit2 = "MetalHit2", MetalHit3 = "MetalHit3";
    public const string Explosion1 = "Explosion1", Explosion2 = "Explosion2";
    public const string Saw = "Saw", Engine = "Engine";
    public const string Firework1 = "Firework1", Firework2 = "Firework2";
    public const string Coin = "Coin", Click = "Click";
    public const string MusicMenu = "MusicMenu", MusicGame = "MusicGame";

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(Build, isThreadSafe: true);

    /// <summary>Every clip by name (made on first use).</summary>
    public static IReadOnlyDictionary<string, AudioClip> All => Clips.Value;

    public static AudioClip Get(string name) =>
        All.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No sound named '{name}'.");

    public static AudioClip? TryGet(string name) => All.TryGetValue(name, out var clip) ? clip : null;

    /// <summary>Makes the clips now (at start-up) rather than at the first sound of the game.</summary>
    public static void Prepare() => _ = Clips.Value;

    private static Dictionary<string, AudioClip> Build()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        void Add(string name, float[] samples) => clips[name] = new AudioClip(name, samples, Synth.SampleRate);

        Add(Hit1, SoundRecipes.Hit(11, 85f, 0.35f));
        Add(Hit2, SoundRecipes.Hit(12, 120f, 0.3f));
        Add(Hit3, SoundRecipes.Hit(13, 65f, 0.45f));
        Add(Crack1, SoundRecipes.Crack(21));
        Add(Crack2, SoundRecipes.Crack(22));
        Add(Crack3, SoundRecipes.Crack(23));
        Add(MetalHit1, SoundRecipes.MetalHit(14, 520f));
        Add(MetalHit2, SoundRecipes.MetalHit(15, 690f));
        Add(MetalHit3, SoundRecipes.MetalHit(16, 410f));
        Add(Scream1, SoundRecipes.Scream(31, 420f, 0.9f));
        Add(Scream2, SoundRecipes.Scream(32, 520f, 0.75f));
        Add(Scream3, SoundRecipes.Scream(33, 360f, 1.1f));
        Add(Explosion1, SoundRecipes.Explosion(41, 1.6f));
        Add(Explosion2, SoundRecipes.Explosion(42, 2.2f));
        Add(Saw, SoundRecipes.SawLoop(51));
        Add(Engine, SoundRecipes.EngineLoop(61));
        Add(Firework1, SoundRecipes.Firework(71));
        Add(Firework2, SoundRecipes.Firework(72));
        Add(Coin, SoundRecipes.Coin());
        Add(Click, SoundRecipes.Click(91));
        Add(MusicMenu, MusicRecipes.Menu());
        Add(MusicGame, MusicRecipes.Game());
        return clips;
    }
}
