using System.Numerics;

namespace Amberfall.ContentTool;

/// <summary>
/// The humanoid's face as OBJ, in the Head bone's space: upper eyelids as thin shells over the eyeballs
/// (skin) and two rounded lips (lips), plus the same mesh with the lids shut ("Blink") and with the lower
/// lip dropped ("MouthOpen"). Every variant has the same vertices in the same order, as blend shapes need.
/// </summary>
internal static class FaceMesh
{
    static readonly Vector3[] EyeCentres = { new(-0.045f, 0.13f, 0.105f), new(0.045f, 0.13f, 0.105f) };
    const float LidRadius = 0.0195f;

    static MeshBuilder Face(float blink, float mouth)
    {
        var b = new MeshBuilder("skin");
        // Lid: rows from the top of the eye down to its edge; shut, the edge passes below the eye's middle.
        float edge = Noise.Lerp(1.05f, 2.75f, blink);
        const int rows = 5, cols = 10;
        foreach (var c in EyeCentres)
        {
            int first = b.V.Count;
            for (int j = 0; j <= rows; j++)
                for (int i = 0; i <= cols; i++)
                {
                    float polar = edge * j / rows, az = (i / (float)cols - 0.5f) * 2.6f;
                    var dir = new Vector3(MathF.Sin(polar) * MathF.Sin(az), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(az));
                    b.Add(c + dir * LidRadius, new Vector2(i / (float)cols, j / (float)rows));
                }
            for (int j = 0; j < rows; j++)
                for (int i = 0; i < cols; i++)
                {
                    int p = first + j * (cols + 1) + i, q = p + cols + 1;
                    var outward = (b.V[p] + b.V[q + 1]) / 2f - c;
                    b.TriFacing(p, p + 1, q + 1, outward); b.TriFacing(p, q + 1, q, outward);
                }
        }
        b.Use("lips");
        Lip(b, 0.0415f, 0.0055f, 0.029f);
        Lip(b, 0.026f - 0.02f * mouth, 0.0062f, 0.027f);
        return b;
    }

    /// <summary>A lip: a tube that follows the curve of the mouth, thinning to its corners.</summary>
    static void Lip(MeshBuilder b, float y, float thickness, float halfWidth)
    {
        const int along = 10, around = 8;
        int first = b.V.Count;
        for (int i = 0; i <= along; i++)
        {
            float x = (i / (float)along * 2f - 1f) * halfWidth;
            float t = x / halfWidth;
            var centre = new Vector3(x, y, 0.1f - 18f * x * x);
            float r = thickness * (1f - 0.6f * t * t);
            for (int k = 0; k <= around; k++)
            {
                float a = k / (float)around * MathF.Tau;
                b.Add(centre + new Vector3(0, MathF.Sin(a) * r, MathF.Cos(a) * r * 0.8f), new Vector2(i / (float)along, k / (float)around));
            }
        }
        for (int i = 0; i < along; i++)
            for (int k = 0; k < around; k++)
            {
                int p = first + i * (around + 1) + k, q = p + around + 1;
                float x = ((i + 0.5f) / along * 2f - 1f) * halfWidth;
                var axis = new Vector3(x, y, 0.1f - 18f * x * x);
                var outward = (b.V[p] + b.V[q + 1]) / 2f - axis;
                b.TriFacing(p, p + 1, q + 1, outward); b.TriFacing(p, q + 1, q, outward);
            }
    }

    public static void Write(string content)
    {
        Face(0, 0).Save(content, "meshes/humanoid-face.obj");
        Face(1, 0).Save(content, "meshes/humanoid-face-blink.obj");
        Face(0, 1).Save(content, "meshes/humanoid-face-mouth.obj");
        Json.Save(Path.Combine(content, "meshes", "humanoid-face.shapes.json"),
            "{ \"Blink\": \"meshes/humanoid-face-blink.obj\", \"MouthOpen\": \"meshes/humanoid-face-mouth.obj\" }\n");
        Json.Save(Path.Combine(content, "materials", "body-lips.json"), "{ \"shader\": \"Standard\", \"color\": \"#8c4a42\" }\n");
    }
}
