using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Beams;

/// <summary>
/// A player beam style built from segments laid end to end along the object's forward axis; the beam
/// shader joins them into one glow between "_StartPoint" and "_EndPoint" and burns it away by
/// "_Dissolve" once the beam is released.
/// </summary>
public sealed class ParticleLaserBeam : Behaviour, ILaser
{
    static readonly Vector3 DiamondScale = new(3f, 3f, 3f);

    /// <summary>Half the length of one segment.</summary>
    public float laserScale = 1f;
    public Color laserColor = Color.white;
    public SceneObject? HitEffect;
    /// <summary>Played together with the hit effect, and left alone on a miss.</summary>
    public SceneObject? FlashEffect;
    public SceneObject? DiamondHitEffect;
    public float HitOffset;
    /// <summary>Length of the beam when its ray meets nothing.</summary>
    public float MaxLength;
    [NonSerializedState] public bool UpdateSaver;
    [NonSerializedState] public ParticleSystem? laserPS;
    [NonSerializedState] public ParticleSystem[] Flash = Array.Empty<ParticleSystem>();
    [NonSerializedState] public ParticleSystem[] Hit = Array.Empty<ParticleSystem>();
    [NonSerializedState] public ParticleSystem? DiamondHit;
    [NonSerializedState] public Material? laserMat;
    [NonSerializedState] public int particleCount;
    /// <summary>Segments of this frame; the first <see cref="particleCount"/> are live (the buffers only grow).</summary>
    [NonSerializedState] public Particle[] particles = Array.Empty<Particle>();
    [NonSerializedState] public Vector3[] particlesPositions = Array.Empty<Vector3>();
    [NonSerializedState] public float dissovleTimer;
    [NonSerializedState] public bool startDissovle;

    BeamRay _ray;

    protected override void Start()
    {
        laserPS = GetComponent<ParticleSystem>();
        if (laserPS) laserMat = GetComponent<ParticleSystemRenderer>()?.material;
        laserMat?.SetFloat(ShaderProperties.ScaleId, laserScale);
        Flash = BeamEffects.Gather(FlashEffect);
        Hit = BeamEffects.Gather(HitEffect);
        DiamondHit = BeamEffects.First(DiamondHitEffect);
    }

    protected override void Update()
    {
        if (!UpdateSaver && laserPS && laserMat is not null) Draw();
        if (startDissovle)
        {
            dissovleTimer += Time.deltaTime;
            laserMat?.SetFloat(ShaderProperties.DissolveId, 5f * dissovleTimer);
        }
    }

    void Draw()
    {
        var origin = transform.position;
        var direction = transform.forward;
        laserMat!.SetVector(ShaderProperties.StartPointId, new Vector4(origin, 0f));
        // The ball is a trigger: this style's finish ray sees triggers too.
        switch (_ray.Cast(origin, direction, BeamRay.Reach, QueryTriggerInteraction.Collide, out var hit))
        {
            case BeamHit.Surface:
                SurfaceHit(hit);
                break;
            case BeamHit.Diamond:
                SetEnd(hit.point, hit.distance);
                if (DiamondHit)
                {
                    var t = DiamondHit!.transform;
                    BeamEffects.PlaceFacing(t, hit.point, hit.point + hit.normal * HitOffset);
                    t.localScale = DiamondScale;
                    DiamondHit.Play();
                }
                break;
            case BeamHit.Nothing:
                {
                    // A free beam is as long as the style says, not as the reach.
                    var end = origin + direction * MaxLength;
                    SetEnd(end, MaxLength);
                    if (HitEffect) HitEffect!.transform.position = end;
                    BeamEffects.StopPlaying(Hit);
                    BeamEffects.Stop(DiamondHit);
                    break;
                }
        }
    }

    void SurfaceHit(in RaycastHit hit)
    {
        SetEnd(hit.point, hit.distance);
        if (HitEffect) BeamEffects.PlaceFacing(HitEffect!.transform, hit.point, hit.point + hit.normal * HitOffset);
        BeamEffects.PlayIdle(Hit);
        BeamEffects.PlayIdle(Flash);
        BeamEffects.Stop(DiamondHit);
    }

    void SetEnd(Vector3 end, float length)
    {
        laserMat!.SetVector(ShaderProperties.EndPointId, new Vector4(end, 0f));
        laserMat.SetFloat(ShaderProperties.DistanceId, length);
        BuildSegments(length);
    }

    /// <summary>Segments needed to cover <paramref name="length"/>: the quotient rounded up.</summary>
    public static int SegmentCount(float length, float scale)
    {
        float q = length / (2f * scale);
        int n = (int)MathF.Round(q);
        if (q > n) n++;
        return Math.Max(n, 0);
    }

    void BuildSegments(float length)
    {
        particleCount = SegmentCount(length, laserScale);
        if (particles.Length < particleCount)
        {
            particles = new Particle[particleCount];
            particlesPositions = new Vector3[particleCount];
        }
        var size = new Vector3(0.001f, 0.001f, 2f * laserScale);
        var color = EightBit(laserColor);
        for (int i = 0; i < particleCount; i++)
        {
            var at = new Vector3(0f, 0f, 2f * i * laserScale);
            particlesPositions[i] = at;
            particles[i] = new Particle { position = at, startSize3D = size, startColor = color };
        }
        laserPS!.SetParticles(particles, particleCount);
    }

    static Color EightBit(Color c) => new(Quantize(c.r), Quantize(c.g), Quantize(c.b), Quantize(c.a));

    static float Quantize(float v) => MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) / 255f;

    /// <summary>Lets go of the hand and burns away where it is.</summary>
    public void DisablePrepare()
    {
        transform.SetParent(null, true);
        dissovleTimer = 0f;
        startDissovle = true;
        UpdateSaver = true;
        BeamEffects.StopPlaying(Hit);
        BeamEffects.StopPlaying(Flash);
    }
}
