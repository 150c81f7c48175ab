using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Gives every renderer under its object a shader (on their own material copies) and sets one float to 1.</summary>
public sealed class ChangeShaderAllRuntime : Behaviour
{
    public Shader? newShader;
    public string floatPropertyName = "_Blink";
    public bool ActiveOnStart = true;

    public override void Start() { if (ActiveOnStart) ChangeShaders(); }

    public void ChangeShaders()
    {
        var renderers = GetComponentsInChildren<Renderer>();
        if (newShader is null) { Log.Error("Renderer or Shader is null!"); return; }
        foreach (var r in renderers)
        {
            var m = r.Material;
            if (m is null) continue;
            m.Shader = newShader;
            if (!string.IsNullOrEmpty(floatPropertyName)) m.SetFloat(floatPropertyName, 1f);
            Log.Info("Shader changed to: " + newShader.Name);
        }
    }

    public void ChangeShaderParameter(Shader shader)
    {
        newShader = shader;
        ChangeShaders();
    }
}
