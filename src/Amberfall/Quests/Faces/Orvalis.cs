/*
 * Drives a talking face on two clocks that meet only in the setpoint, volume and correction
 * fields. Start sizes the arrays, records the jaw's rest rotation and has UpdateExtractor build
 * the filter tables, so it must run before any analysis. FixedUpdate then measures the playing
 * voice and writes the jaw targets, handing on to AnalyseVisemes when visemes are tracked.
 * LateUpdate reads those targets and moves either the jaw joint or the mouth-open shape, plus the
 * viseme shapes.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Platform.LipSync;

namespace Amberfall.Levels;

/// <summary>
/// Lip sync from a voice source: each physics step (every framesPerUpdate steps) measures the voice's
/// loudness, and in viseme mode its spectrum, and turns them into jaw and blend-shape targets; each frame
/// eases the jaw and the shapes toward those targets. Blend-shape weights are 0-100.
/// </summary>
public sealed class Orvalis : Behaviour
{
    public enum TrackingMode { JawOnly = 0, JawAndVisemes = 1 }

    /// <summary>
    /// Loudness is a sum over this many samples, not a mean, so changing the count shifts loudness
    /// in proportion and with it the size of all movement.
    /// </summary>
    const int LoudnessSamples = 256;

    public AudioSource? voiceAudioSource;
    public SkinnedMeshRenderer? headMesh;
    public FaceBlendshapes faceBlendshapes = new();
    public VisemeWeights visemeWeightTuning = new(LipSyncEngine.TemplateVisemeCount(VisemeTemplate.Engine16));
    public int template_subgroup;
    public bool lipsyncActive = true;
    public TrackingMode trackingMode = TrackingMode.JawOnly;
    public float jawMovementAmount = 0.5f;
    public float jawMovementSpeed = 0.5f;
    public float lipsBlendshapeMovementAmount = 0.5f;
    /// <summary>Also the smoothing factor of the loudness.</summary>
    public float lipsBlendshapeChangeSpeed = 0.5f;
    public LipSyncAccuracy accuracy = LipSyncAccuracy.Medium;
    /// <summary>Physics steps between two analyses (1-10).</summary>
    public int framesPerUpdate = 1;
    public bool volumeEqualization;
    public LipSyncVoiceType voiceType = LipSyncVoiceType.Female;
    public Transform? jawJoint;
    /// <summary>Euler degrees per unit of loudness.</summary>
    public Vector3 jawOpenDirection = new(1f, 0f, 0f);
    /// <summary>Euler degrees.</summary>
    public Vector3 jawJointOffset;
    public VisemeTemplate shapeTemplate = VisemeTemplate.Engine16;
    public AudioListener? activeListener;

    [NotData] public float bs_volume_scaling = 20f;
    [NotData] public float jaw_volume_scaling = 20f;
    [NotData] public int f_low, f_high;
    [NotData] public float fres;
    [NotData] public float[,]? extractor, transformer;
    [NotData] public float[]? modifier;
    [NotData] public float[]? bs_setpoint, bs_setpoint_last;
    [NotData] public float[,]? cmem;
    [NotData] public float bs_mouthOpen_setpoint;
    [NotData] public Quaternion trans_mouthOpen_setpoint;
    [NotData] public Quaternion trans_mouthOpen_rest;
    [NotData] public float current_volume;
    [NotData] public float jaw_CSF = 1f, bs_CSF = 1f;
    [NotData] public int updateFrame;
    [NotData] public LipSyncAccuracy accuracy_last = LipSyncAccuracy.Medium;
    /// <summary>
    /// False for a shape whose tuning weight is below 0.01; LateUpdate then leaves that shape's
    /// weight alone.
    /// </summary>
    [NotData] public bool[]? blendshapeInfluenceActive;

    // Analysis buffers, reused every step.
    readonly float[] _samples = new float[LoudnessSamples];
    readonly float[] _spectrum = new float[LipSyncEngine.SpectrumLength];
    readonly float[] _influence = new float[LipSyncEngine.VisemeCount];
    readonly List<VisemeScore> _scores = new();
    float[] _features = Array.Empty<float>();
    float[] _templateInfluence = Array.Empty<float>();
    bool _warnedSource;

    FaceBlendshapes Face => faceBlendshapes ??= new FaceBlendshapes();

    public override void Start()
    {
        int nvis = Face.VisemeCount;
        bs_setpoint = new float[nvis];
        bs_setpoint_last = new float[nvis];
        _templateInfluence = new float[nvis];
        // The setpoint must be taken from the joint before it is copied to the rest rotation
        // below. Without a joint both stay all zero, which LateUpdate tests for.
        if (jawJoint.IsAlive()) trans_mouthOpen_setpoint = jawJoint.LocalRotation;
        bs_mouthOpen_setpoint = 0f;
        trans_mouthOpen_rest = trans_mouthOpen_setpoint;
        accuracy_last = accuracy;
        // UpdateExtractor reads this both for the filter bank and for the bin range, so it has to
        // be set first.
        fres = LipSyncEngine.FrequencyResolution();
        UpdateExtractor();
        if (!jawJoint.IsAlive() && !Face.AnyAssigned)
        {
            Log.Warning("Warning (Orvalis): Neither jaw joint or face blendshapes have been assigned");
            lipsyncActive = false;
        }
        // Falls back to the jaw alone when there are no viseme shapes to move; the flags are
        // allocated only if viseme mode survives this test.
        if (trackingMode == TrackingMode.JawAndVisemes && Face.IsJawOnly)
        {
            Log.Warning("Warning (Orvalis): No viseme blendshapes detected, jaw-only mode enabled.");
            trackingMode = TrackingMode.JawOnly;
        }
        else if (trackingMode == TrackingMode.JawAndVisemes) blendshapeInfluenceActive = new bool[nvis];
    }

    public void NewJaw(float NewJawMovment)
    {
        jawMovementAmount = NewJawMovment;
        Log.Info("funcionou");
    }

    /// <summary>Rebuilds the analysis set-up for the current accuracy (clears the feature memory).</summary>
    public void UpdateExtractor()
    {
        int low = LipSyncEngine.LowEdge(accuracy), high = LipSyncEngine.HighEdge(accuracy);
        extractor = LipSyncEngine.FilterBank(fres, low, high, accuracy);
        int coefficients = LipSyncEngine.CoefficientCount(accuracy);
        cmem = new float[coefficients + 1, 2];
        modifier = LipSyncEngine.CepstralLifter(accuracy);
        transformer = LipSyncEngine.TransformMatrix(accuracy);
        // The buffer is replaced only when the accuracy changes its length, which must match the
        // rows of cmem.
        if (_features.Length != coefficients + 1) _features = new float[coefficients + 1];
        BinRange();
    }

    void BinRange()
    {
        // A resolution of zero or less is replaced by 1, so the division stays finite. An edge at
        // 300 with a resolution of 20 would give bin 15.
        float r = fres > 0f ? fres : 1f;
        f_low = (int)MathF.Round(LipSyncEngine.LowEdge(accuracy) / r, MidpointRounding.ToEven);
        f_high = (int)MathF.Round(LipSyncEngine.HighEdge(accuracy) / r, MidpointRounding.ToEven);
    }

    public override void FixedUpdate()
    {
        if (!voiceAudioSource.IsAlive())
        {
            if (!_warnedSource && lipsyncActive) Log.Warning($"Orvalis on {Name}: no voice audio source");
            _warnedSource = true;
            return;
        }
        // Leaves before the counter moves, so steps without playback do not count toward
        // framesPerUpdate.
        if (!voiceAudioSource.IsPlaying || !lipsyncActive) return;
        // Both scalings are divisors that shrink as the amount grows: amount 0 gives 500, 0.5
        // about 23.5 and 1 about 1.1. Deriving them here lets a changed amount, such as one from
        // NewJaw, act at the next playing step.
        bs_volume_scaling = 500f * MathF.Exp(-6.111f * lipsBlendshapeMovementAmount);
        jaw_volume_scaling = 500f * MathF.Exp(-6.111f * jawMovementAmount);
        updateFrame++;
        if (updateFrame < framesPerUpdate) return;
        updateFrame = 0;

        voiceAudioSource.GetOutputData(_samples, 0);
        float loudness = 0f;
        for (int i = 0; i < _samples.Length; i++) loudness += MathF.Abs(_samples[i]);
        if (volumeEqualization) loudness = LipSyncEngine.DistanceEqualisation(loudness, voiceAudioSource, activeListener);
        // Blends the old volume with the new loudness: at a speed of 0.5, a volume of 10 and a
        // loudness of 20 give 15. The blend happens once per analysis, so a higher framesPerUpdate
        // also slows the response.
        current_volume = current_volume * (1f - lipsBlendshapeChangeSpeed) + lipsBlendshapeChangeSpeed * loudness;
        // A volume equal to jaw_volume_scaling gives a weight of 10 while jaw_CSF is 1.
        bs_mouthOpen_setpoint = current_volume * 100f / jaw_volume_scaling * 0.1f / jaw_CSF;

        if (jawJoint.IsAlive())
        {
            var e = MathX.ToEuler(trans_mouthOpen_rest);
            var r = new Vector3(MathX.Repeat360(e.X), MathX.Repeat360(e.Y), MathX.Repeat360(e.Z));
            float a = jawMovementAmount * 3f;
            // The two shares of r add up to r, so this is rest plus offset plus the opening times
            // a. With an amount of 0.5, a is 1.5, and a volume equal to the scaling turns the
            // default direction by 1.5 degrees.
            var target = jawJointOffset + r * (1f - a) + (r + jawOpenDirection * current_volume / jaw_volume_scaling) * a;
            trans_mouthOpen_setpoint = MathX.Euler(target);
        }

        // Comes last because it uses the fresh current_volume and adjusts the mouth-open target
        // set above.
        if (trackingMode == TrackingMode.JawAndVisemes) AnalyseVisemes();
    }

    void AnalyseVisemes()
    {
        BinRange();
        // The tables and the feature buffer must fit the accuracy passed to the engine below, so
        // they are rebuilt before the features are extracted.
        if (accuracy != accuracy_last)
        {
            UpdateExtractor();
            accuracy_last = accuracy;
        }
        LipSyncEngine.GetSpectrum(voiceAudioSource, _spectrum);
        LipSyncEngine.ExtractFeatures(_spectrum, extractor!, transformer!, modifier!, cmem!, f_low, f_high, _features);
        LipSyncEngine.Evaluate(_features, voiceType, accuracy, _scores);
        for (int v = 0; v < _influence.Length; v++)
        {
            // Adds up each scored class's influence on viseme v by its weight: influences 1 and
            // 0.5 with weights 0.7 and 0.3 give 0.85. With no scores the sum is 0.
            float sum = 0f;
            for (int k = 0; k < _scores.Count; k++)
                sum += LipSyncEngine.Influence(voiceType, _scores[k].Class, v, accuracy) * _scores[k].Weight;
            _influence[v] = sum;
        }
        int nvis = _templateInfluence.Length;
        LipSyncEngine.TemplateTransform(_influence, shapeTemplate, template_subgroup, _templateInfluence);
        // A fresh set of flags each analysis (the array is reused, not reallocated).
        if (blendshapeInfluenceActive is null || blendshapeInfluenceActive.Length != nvis) blendshapeInfluenceActive = new bool[nvis];
        var tuning = visemeWeightTuning ??= new VisemeWeights(nvis);
        for (int i = 0; i < nvis; i++)
        {
            float w = tuning.Weight(i);
            _templateInfluence[i] *= w;
            blendshapeInfluenceActive[i] = w >= 0.01f;
        }
        // An influence of 0.5 at a volume equal to bs_volume_scaling gives a target of 50.
        for (int i = 0; i < nvis && i < bs_setpoint!.Length; i++)
            bs_setpoint[i] = _templateInfluence[i] * 100f * current_volume / bs_volume_scaling;
        // The index one past the last viseme holds the correction factor of the first score's
        // class. It is used as a divisor, so no scores, zero or a non-finite value all become 1.
        float c = _scores.Count > 0 ? LipSyncEngine.Influence(voiceType, _scores[0].Class, LipSyncEngine.VisemeCount, accuracy) : 1f;
        if (c == 0f || !float.IsFinite(c)) c = 1f;
        jaw_CSF = c;
        bs_CSF = c;
        bs_mouthOpen_setpoint /= c;
    }

    public override void LateUpdate()
    {
        var face = Face;
        float dt = Time.Delta;
        // The joint moves only when no mouth-open shape is assigned, and not while the setpoint is
        // still all zero.
        if (!face.IsMouthOpenAssigned && jawJoint.IsAlive() && trans_mouthOpen_setpoint != default)
        {
            // At a speed of 0.5 the rate is about 15.6 per second, so a 0.02 s frame covers about
            // 0.31 of the way. The clamp makes a long frame land on the target instead of passing
            // it.
            float t = MathX.Clamp01(MathF.Exp(3.658f * jawMovementSpeed) * 2.5f * dt);
            jawJoint.LocalRotation = MathX.Nlerp(jawJoint.LocalRotation, trans_mouthOpen_setpoint, t);
        }
        // Tested after the joint, so a jaw joint works without a head mesh.
        if (!headMesh.IsAlive()) return;
        if (trackingMode == TrackingMode.JawAndVisemes && blendshapeInfluenceActive is { } active && bs_setpoint is { } sp && bs_setpoint_last is { } last)
        {
            int n = Math.Min(active.Length, Math.Min(sp.Length, last.Length));
            for (int i = 0; i < n; i++)
            {
                if (!face.IsVisemeAssigned(i) || !active[i]) continue;
                int shape = face.VisemeShapeIndex(i);
                // With a speed of 0.5 and bs_CSF at 1, a last weight of 20 and a target of 60 give
                // 40.
                float weight = last[i] * (1f - lipsBlendshapeChangeSpeed * bs_CSF) + bs_CSF * lipsBlendshapeChangeSpeed * sp[i];
                headMesh.SetBlendShapeWeight(shape, weight);
                last[i] = headMesh.GetBlendShapeWeight(shape);
            }
        }
        if (face.IsMouthOpenAssigned)
        {
            int shape = face.MouthOpenIndex;
            float k = jaw_CSF * jawMovementSpeed;
            // Runs in both tracking modes and eases from the weight the mesh has now: from 0
            // toward 10 with k at 0.5 gives 5.
            headMesh.SetBlendShapeWeight(shape, bs_mouthOpen_setpoint * k + headMesh.GetBlendShapeWeight(shape) * (1f - k));
        }
    }
}
