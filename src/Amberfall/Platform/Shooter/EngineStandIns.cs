// Stand-ins for engine types that are being built on other branches; removed when they land on main.
using System.Numerics;

namespace Amberfall.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

public class Rigidbody : Behaviour
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
}

public class AudioClip
{
    public string Name { get; set; } = "";
}

public class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public float SpatialBlend { get; set; }
    public void Play() { }
    public void Stop() { }
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) { }
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f) { }
}

public class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public static Camera? Main => null;
}

public class MeshRenderer : Behaviour
{
}
