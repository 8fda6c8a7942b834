using System.Numerics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ParkRider.Platform.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>Pictures are drawn this many times larger and averaged down, which smooths their edges.</summary>
    private const int OffscreenSupersample = 2;

    /// <summary>
    /// Draws a shot into a render texture with the scene's lit surface programs and reads it back. Called between
    /// frames on the window's thread; the next frame sets its own uniforms and matrices again.
    /// </summary>
    public UITexture RenderOffscreen(OffscreenShot shot)
    {
        int w = shot.Width * OffscreenSupersample, h = shot.Height * OffscreenSupersample;
        var target = RL.LoadRenderTexture(w, h);
        try
        {
            RL.BeginTextureMode(target);
            var bg = shot.Background;
            RL.ClearBackground(new Color(bg.R, bg.G, bg.B, bg.A));
            var viewLh = Matrix4x4.CreateLookAtLeftHanded(shot.Eye, shot.Target, Vector3.UnitY);
            BeginPass(GlSpace.Projection(shot.FieldOfView, (float)w / h, 0.1f, 1000f), GlSpace.View(viewLh));
            foreach (var program in programs) SetShotUniforms(program, shot);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // Blending off keeps each drawn texel's alpha at one over a see-through background.
            Rlgl.DisableColorBlend();
            foreach (var part in shot.Parts)
                DrawGpu(GpuOf(part.Mesh), part.Material, GlSpace.Model(part.LocalToWorld));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            EndPass();
            RL.EndTextureMode();
            return ReadBack(target.Texture, shot.Width, shot.Height);
        }
        finally
        {
            RL.UnloadRenderTexture(target);
        }
    }

    private static void SetShotUniforms(SurfaceProgram program, OffscreenShot shot)
    {
        var shader = program.Shader;
        SetVector(shader, program.LightDir, GlSpace.Point(Vector3.Normalize(shot.LightDirection)));
        SetVector(shader, program.LightColor, Rgb(shot.LightColor));
        SetVector(shader, program.Ambient, Rgb(shot.Ambient));
        SetVector(shader, program.ViewPos, GlSpace.Point(shot.Eye));
        RL.SetShaderValue(shader, program.Fog, Vector4.Zero, ShaderUniformDataType.Vec4);
        SetVector(shader, program.FogColor, Vector3.Zero);
    }

    /// <summary>The texture's texels, turned top row first, each block of supersamples averaged by its alpha.</summary>
    private static unsafe UITexture ReadBack(Texture2D texture, int width, int height)
    {
        var image = RL.LoadImageFromTexture(texture);
        try
        {
            int s = OffscreenSupersample, big = width * s;
            var src = new ReadOnlySpan<byte>(image.Data, big * height * s * 4);
            var dst = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < s; dy++)
                for (var dx = 0; dx < s; dx++)
                {
                    // Framebuffer rows run from the bottom.
                    var i = (((height * s - 1 - (y * s + dy)) * big) + x * s + dx) * 4;
                    var al = src[i + 3] / 255f;
                    r += src[i] * al;
                    g += src[i + 1] * al;
                    b += src[i + 2] * al;
                    a += al;
                }
                var o = (y * width + x) * 4;
                if (a > 0f)
                {
                    dst[o] = (byte)(r / a);
                    dst[o + 1] = (byte)(g / a);
                    dst[o + 2] = (byte)(b / a);
                }
                dst[o + 3] = (byte)(a / (s * s) * 255f + 0.5f);
            }
            return new UITexture(width, height, dst);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
