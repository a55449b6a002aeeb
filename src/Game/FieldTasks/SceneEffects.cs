using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.FieldTasks;

/// <summary>Plays its sound from the start whenever the player enters its volume.</summary>
public class TriggerSoundPlay : Script
{
    public SoundSource TriggerSound = null!;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Player) TriggerSound.Play();
    }
}

/// <summary>Turns its object by <see cref="Rotation_Speed"/> degrees every frame (times the time scale).</summary>
public class Rotation_Object : Script
{
    public Vector3 Rotation_Speed;

    protected override void Frame() => Transform.Rotate(Rotation_Speed * Time.TimeScale);
}

/// <summary>Turns its object by the given degrees per second about its own axes.</summary>
public class KunaiRotation : Script
{
    public float xSpeed;
    public float ySpeed;
    public float zSpeed;

    protected override void Frame()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(new Vector3(xSpeed * dt, ySpeed * dt, zSpeed * dt));
    }
}

/// <summary>Plays a clip after a wait, at scene start if asked, and again every loop wait if asked.</summary>
public class SoundPlayTime : Script
{
    public bool playOnAwake;
    public bool loopCheck;
    public float timer;
    public float waitTime;
    public float loopTime;
    public float loopWaitTime;
    public bool flag;
    public AudioClip sound01 = null!;
    /// <summary>The object's own sound source, found in <see cref="Start"/> (which fails without one).</summary>
    public SoundSource audioSource = null!;

    public SoundPlayTime() { waitTime = 1.0f; }

    protected override void Start()
    {
        loopTime = loopWaitTime;
        audioSource = Object.Get<SoundSource>() ?? throw new InvalidOperationException(Object.Name + " plays a timed sound without a sound source");
        audioSource.PlayOnEnable = playOnAwake;
        if (audioSource.PlayOnEnable)
        {
            audioSource.Clip = sound01;
            audioSource.Play();
            if (!loopCheck) RemoveSelf();
        }
        else loopTime = 0f;
    }

    protected override void Frame()
    {
        loopTime -= Time.DeltaTime;
        timer += Time.DeltaTime;
        if (timer >= waitTime && !flag && loopTime <= 0f)
        {
            audioSource.Clip = sound01;
            audioSource.Play();
            flag = false;
            loopTime = loopWaitTime;
            if (!loopCheck) RemoveSelf();
        }
    }

    // the removal lands at the end of the frame; switching off first keeps this frame from playing again
    private void RemoveSelf()
    {
        Enabled = false;
        World.Destroy(this);
    }
}

/// <summary>Jitters its camera around the captured local position while enabled.</summary>
public class CameraShake : Script
{
    public Transform cameraTransform = null!;
    public Vector3 orignalCameraPos;
    public float shakeDuration;
    public float shakeAmount;
    public bool canShake;
    private float _shakeTimer;

    public CameraShake()
    {
        shakeDuration = 2.0f;
        shakeAmount = 0.7f;
    }

    protected override void Start() => orignalCameraPos = cameraTransform.LocalPosition;

    protected override void Frame()
    {
        ShakeCamera();
        StartCameraShakeEffect();
    }

    public void ShakeCamera()
    {
        _shakeTimer = shakeDuration;
        canShake = true;
    }

    public void StartCameraShakeEffect()
    {
        if (_shakeTimer > 0f)
        {
            cameraTransform.LocalPosition = orignalCameraPos + Platform.InsideUnitSphere() * shakeAmount;
            _shakeTimer -= Time.DeltaTime;
        }
        else
        {
            _shakeTimer = 0f;
            cameraTransform.LocalPosition = orignalCameraPos;
            canShake = false;
        }
    }
}

/// <summary>Carried by some tractor objects; it has no fields and does nothing.</summary>
public class materials : Script
{
}

/// <summary>Carried by some tractor objects; it has no fields and does nothing.</summary>
public class materials_set : Script
{
}
