using System.Globalization;
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Tweens;

namespace Vortelin.Play;

// What the character does every frame and physics step of a run: rest, air, flips, distance, vehicle, speed.
public partial class Doll
{
    /// <summary>An air interval lasts this long before it scores.</summary>
    public const float AirInterval = 0.5f;

    /// <summary>Accumulated spin (degrees-ish, see <see cref="FixedUpdate"/>) that makes one flip.</summary>
    public const float FlipRotation = 360f;

    public const float SlowMoTimeScale = 0.2f;

    private static readonly string[] AirLabels = BuildLabels("air");
    private static readonly string[] FlipLabels = BuildLabels("flip");

    protected override void Update()
    {
        var scream = ScreamSound;
        if (scream != null)
        {
            float pitch = Time.TimeScale * _screamPitch;
            if (scream.Pitch != pitch) scream.Pitch = pitch;
        }
        if (IsSimulating && IsHoldVehicle && !CheckHolders()) IsHoldVehicle = false;
    }

    protected override void FixedUpdate()
    {
        if (!IsSimulating || _partList.Count == 0) return;
        var spine = GetPart(Spine1Name);
        var spineBody = spine?.Body;
        if (spine == null || spineBody == null) return;
        if (_wakeSteps > 0) WakeParts();
        CatchBlownUpParts();
        var v = spineBody.Velocity;
        float speed = v.Length();
        float now = Time.GameTime;

        // 1. Rest.
        bool restingNow = speed < RestSpeed && now - _launchTime > RestDelay;
        if (restingNow != _isResting)
        {
            _isResting = restingNow;
            if (restingNow) MoveEnd?.Invoke();
            else MoveStart?.Invoke();
        }

        // 2. Ground and air score.
        bool grounded = spine.CheckForGrounded();
        IsGrounded = grounded;
        if (_wasGrounded && !grounded)
        {
            _airStartTime = now;
            _airCount = 0;
        }
        else if (!_wasGrounded && !grounded && now - _airStartTime > AirInterval)
        {
            _airStartTime = now;
            RunLink.Score(AirScore * (_airCount + 1), ScoreType.Air, Label(AirLabels, "air", _airCount));
            _airCount++;
            if (_airCount == GameRandom.Range(2, 4) && Behaviour == DollBehaviourType.Fly)
                Scream(GameRandom.Range(ScreamSoundMinPitch, ScreamSoundMaxPitch));
        }
        _wasGrounded = grounded;

        // 3. Air time.
        if (!grounded)
        {
            TotalAirTime += Time.FixedStep;
            RunLink.AddGoalProgress(GoalType.Air, Time.FixedStep);
        }

        // 4. Flips: the per-step spin is summed as reported, without the step length.
        _rotation += spineBody.AngularVelocity.Z;
        if (MathF.Abs(_rotation) > FlipRotation && !IsTorn(Spine3Name) && !IsTorn(Spine2Name))
        {
            _rotation = 0f;
            RunLink.Score(FlipScore * (TotalFlipCount + 1), ScoreType.Flip, Label(FlipLabels, "flip", TotalFlipCount));
            TotalFlipCount++;
            RunLink.AddGoalProgress(GoalType.Flips, 1f);
        }

        // 5. Distance.
        TotalMeters += speed / 250f;

        // 6. Vehicle contact.
        bool nearVehicle = false;
        if (!_leftVehicle)
        {
            nearVehicle = IsNearVehicle(spine.Node.Position);
            if (!nearVehicle && !IsHoldVehicle)
            {
                _leftVehicle = true;
                BreakHolders?.Invoke();
            }
        }

        // 7. Behaviour.
        if (IsUseBehaviour) SetBehaviour(ChooseBehaviour(nearVehicle));

        // 8. Speed record.
        RunLink.ReachSpeed((int)MathF.Round(2f * speed, MidpointRounding.ToEven));
    }

    // A body frozen long enough falls asleep in the solver, and switching it to dynamic does not always wake its
    // island: the first steps after launch wake every part so the character never hangs in the air.
    private void WakeParts()
    {
        _wakeSteps--;
        for (int i = 0; i < _partList.Count; i++)
        {
            var body = _partList[i].Body;
            if (body != null && body.IsSleeping) body.WakeUp();
        }
    }

    private bool IsNearVehicle(Vector3 center)
    {
        _overlaps.Clear();
        Physics.OverlapSphere(center, VehicleNearRadius, _overlaps);
        for (int i = 0; i < _overlaps.Count; i++)
        {
            var node = _overlaps[i].Node;
            if (IsVehiclePart(node)) return true;
            if (node.Parent != null && IsVehiclePart(node.Parent)) return true;
        }
        return false;
    }

    private static bool IsVehiclePart(Node node) => node.GetComponent<VehiclePart>() != null;

    // ------------------------------------------------------------------ hits and tears

    /// <summary>Scores a part's hit, breaks its bone when hard enough, and may say ouch.</summary>
    public void PartOnHit(DollPart part, int damageScore)
    {
        if (!IsSimulating) return;
        float d = damageScore / part.DamageMultiplier;
        RunLink.Score(damageScore, ScoreType.Regular);
        string name = part.Node.Name;
        if (d > DamageToBrake && !IsTorn(name))
        {
            TotalBoneBreaksCount++;
            if (!IsTorn(HeadName) && !IsTorn(Spine3Name) && !IsTorn(Spine2Name) &&
                Array.IndexOf(BonesToSlowmo, part.Desc) >= 0)
            {
                SlowMo();
            }
            RunLink.AddGoalProgress(GoalType.Bones, 1f, part.Desc);
            if (!BrokenBones.ContainsKey(name))
            {
                BrokenBones[name] = 0;
                if (name == HeadName) DestroyHolders();
            }
            int count = ++BrokenBones[name];
            RunLink.Score(damageScore * (count + 1), ScoreType.BoneBreak);
        }
        if (OuchSound != null && !IsScreaming && !BrokenBones.ContainsKey(HeadName) && d > MinDamage &&
            Behaviour != DollBehaviourType.Relax && GameRandom.Range(0, 2) == 1 &&
            (part.Desc == "Head" || part.Desc == "Spine"))
        {
            OuchSound.Play(Math.Clamp(d / (MinDamage * 1.5f), 0f, 1f));
        }
        PartHit?.Invoke(part, damageScore);
    }

    /// <summary>Counts a torn-off limb.</summary>
    public void PartOnTear(DollPart part)
    {
        TearedParts.Add(part.Node.Name);
        RunLink.Score((int)(part.DamageMultiplier * 75f * (TearedParts.Count + 4)), ScoreType.Dismembered);
    }

    // ------------------------------------------------------------------ slow motion and voice

    /// <summary>Slows time to 0.2 and eases it back to 1; recorded even when the player turned slow motion off.</summary>
    public void SlowMo()
    {
        if (!IsUseSlowMo) return;
        RunLink.Record(Path, "SlowMo", null);
        if (!RunLink.SlowMoOn) return;
        Tween.Kill(this);
        Time.TimeScale = SlowMoTimeScale;
        Tween.To(this, nameof(TimeScale), () => TimeScale, value => TimeScale = value, 1f, 1f)
            .SetDelay(0.2f)
            .SetEase(Ease.OutExpo);
    }

    public bool IsScreaming => ScreamSound is { IsPlaying: true };

    public void Scream(float pitch)
    {
        if (IsScreaming) return;
        _screamPitch = pitch;
        if (ScreamSound != null && RunLink.SoundOn)
        {
            ScreamSound.Pitch = Time.TimeScale * pitch;
            ScreamSound.Play();
        }
        RunLink.Record(Path, "Scream", pitch);
    }

    public void StopScream()
    {
        if (IsScreaming) ScreamSound!.Stop();
    }

    // ------------------------------------------------------------------ labels

    // "air", "air x2", ... made once so that scoring in the physics step does not build strings.
    private static string[] BuildLabels(string word)
    {
        var labels = new string[32];
        labels[0] = word;
        for (int i = 1; i < labels.Length; i++) labels[i] = word + " x" + (i + 1).ToString(CultureInfo.InvariantCulture);
        return labels;
    }

    private static string Label(string[] labels, string word, int count) =>
        count < labels.Length ? labels[count] : word + " x" + (count + 1).ToString(CultureInfo.InvariantCulture);
}
