using System.Numerics;
using Engine.Core;
using Engine.UI;
using RlTexture = Raylib_cs.Texture2D;
using UiTexture = Engine.UI.Texture2D;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// Draws the interface's draw list: screen canvases over the game area (scroll views clipped with the scissor),
/// world canvases inside the 3D pass. Images are textured triangles, labels are runs of text in the window's fonts.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly TextureCache<UiTexture> _textures = new();

    public UiRenderer(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Screen canvases, drawn in the game area's pixels.</summary>
    public void DrawScreen(EngineContext context)
    {
        var list = context.Ui.GetDrawList();
        var items = list.Items;
        Rlgl.DisableBackfaceCulling();
        bool clipping = false;
        UiRect clip = default;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.WorldSpace) continue;
            if (item.HasClip != clipping || (item.HasClip && item.Clip != clip))
            {
                if (clipping) Raylib.EndScissorMode();
                clipping = item.HasClip;
                clip = item.Clip;
                if (clipping) BeginClip(clip);
            }
            if (item.Kind == UiDrawKind.Triangles) DrawTriangles(list.VerticesOf(item), item.Texture, item.Color);
            else DrawRuns(list.RunsOf(item), 1f);
        }
        if (clipping) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _textures.EndFrame();
        _fonts.EndFrame();
    }

    /// <summary>
    /// World canvases, inside the 3D pass: triangles are already in world space, text is placed by each item's
    /// matrix. <paramref name="pixelsPerUnit"/> gives how many screen pixels one world unit covers at a point, to
    /// pick the size text is rasterised at.
    /// </summary>
    public void DrawWorld(EngineContext context, Func<Vector3, float> pixelsPerUnit)
    {
        var list = context.Ui.GetDrawList();
        var items = list.Items;
        bool any = false;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (!item.WorldSpace) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }
            if (item.Kind == UiDrawKind.Triangles)
            {
                DrawTriangles(list.VerticesOf(item), item.Texture, item.Color);
                continue;
            }
            var toWorld = item.LocalToWorld;
            float unitsToWorld = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length();
            float scale = unitsToWorld * pixelsPerUnit(toWorld.Translation);
            // Inside a pushed matrix the batch places each vertex itself, so the text joins the batch as it is.
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf((float*)&toWorld);
            DrawRuns(list.RunsOf(item), scale);
            Rlgl.PopMatrix();
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void BeginClip(UiRect clip)
    {
        int x0 = (int)MathF.Floor(clip.XMin), y0 = (int)MathF.Floor(clip.YMin);
        int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawTriangles(ReadOnlySpan<UiVertex> vertices, UiTexture? texture, Vector4 color)
    {
        if (vertices.Length < 3) return;
        uint textureId = texture == null ? Rlgl.GetTextureIdDefault() : Upload(texture).Id;
        var c = SceneColor.ToColor(color);
        // Each triangle goes in as a quad with its last corner twice: the batch then stays in the quad mode that
        // text and sprites use, and keeps the texture it was given.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(vertices[i]);
            Corner(vertices[i + 1]);
            Corner(vertices[i + 2]);
            Corner(vertices[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(in UiVertex v)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
    }

    /// <param name="pixelScale">Screen pixels per unit of the runs' space (1 on screen canvases).</param>
    private void DrawRuns(ReadOnlySpan<UiTextRun> runs, float pixelScale)
    {
        for (int i = 0; i < runs.Length; i++)
        {
            ref readonly var run = ref runs[i];
            if (string.IsNullOrEmpty(run.Text) || run.Color.W <= 0f) continue;
            var color = SceneColor.ToColor(run.Color);
            if (pixelScale != 1f)
            {
                // Rasterise for the size on screen, draw in the run's own units.
                float pixels = run.FontSize * pixelScale;
                Rlgl.PushMatrix();
                Rlgl.Translatef(run.Position.X, run.Position.Y, 0f);
                Rlgl.Scalef(1f / pixelScale, 1f / pixelScale, 1f);
                _fonts.Draw(run.Text, Vector2.Zero, pixels, run.Bold, color);
                Rlgl.PopMatrix();
            }
            else if (run.Rotation != 0f)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(run.Position.X, run.Position.Y, 0f);
                Rlgl.Rotatef(run.Rotation, 0f, 0f, 1f);
                _fonts.Draw(run.Text, Vector2.Zero, run.FontSize, run.Bold, color);
                Rlgl.PopMatrix();
            }
            else
            {
                _fonts.Draw(run.Text, run.Position, run.FontSize, run.Bold, color);
            }
        }
    }

    private RlTexture Upload(UiTexture texture) =>
        _textures.Get(texture, texture.Version, texture, static t => Create(t), static (t, gpu) => Refresh(t, gpu));

    private static RlTexture Create(UiTexture texture)
    {
        var gpu = texture.PointFilter ? RgbaTexture.Load(texture.Pixels, texture.Width, texture.Height)
            : RgbaTexture.LoadMipmapped(texture.Pixels, texture.Width, texture.Height);
        ApplyFilter(texture, gpu);
        return gpu;
    }

    private static RlTexture Refresh(UiTexture texture, RlTexture gpu)
    {
        if (texture.PointFilter && gpu.Mipmaps == 1)
        {
            fixed (byte* data = texture.Pixels) Raylib.UpdateTexture(gpu, data);
            ApplyFilter(texture, gpu);
            return gpu;
        }
        // Every level changes with the picture: made again, mipmaps and all.
        TextureCache<UiTexture>.Unload(gpu);
        return Create(texture);
    }

    private static void ApplyFilter(UiTexture texture, RlTexture gpu)
    {
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Raylib.SetTextureFilter(gpu, texture.PointFilter ? TextureFilter.Point : TextureFilter.Trilinear);
    }

    public void Dispose() => _textures.Dispose();
}
