using Craterfall.Engine;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// Draws the world as the main camera sees it: every active sprite, mesh and particle system in
/// sorting order, with alpha blending and no depth test or face culling (terrain triangles wind
/// clockwise and must show all the same). Sprites are gathered into batches that share a
/// texture; a mesh or a particle system ends the batch before it, so the sorting order holds
/// across all three kinds: smoke can sit behind an island and sparks in front of it.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>
    /// At four corners each, 2048 sprites reach vertex index 8191, which fits the 16-bit indices; a
    /// much larger batch would not.
    /// </summary>
    const int MaxSpritesPerBatch = 2048;

    readonly GraphicsDevice device;
    readonly TextureCache textures;
    readonly MeshCache meshes;
    readonly BasicEffect meshEffect;
    readonly BasicEffect spriteEffect;
    readonly RenderQueue queue = new();
    readonly ParticleDrawer particles;
    readonly SpriteBatch particleBatch;
    readonly VertexPositionColorTexture[] spriteVertices = new VertexPositionColorTexture[MaxSpritesPerBatch * 4];
    readonly short[] spriteIndices = new short[MaxSpritesPerBatch * 6];
    readonly NVector2[] corners = new NVector2[4];
    readonly NVector2[] uvs = new NVector2[4];
    int spriteCount;
    Texture2D? batchTexture;
    SamplerState? batchSampler;

    public WorldRenderer(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        meshes = new MeshCache(device);
        particles = new ParticleDrawer(device, t => textures.Get(t));
        particleBatch = new SpriteBatch(device);
        meshEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = false, LightingEnabled = false };
        spriteEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false, World = Matrix.Identity };
        for (int i = 0; i < MaxSpritesPerBatch; i++)
        {
            int v = i * 4, k = i * 6;
            spriteIndices[k] = (short)v;
            spriteIndices[k + 1] = (short)(v + 1);
            spriteIndices[k + 2] = (short)(v + 2);
            spriteIndices[k + 3] = (short)v;
            spriteIndices[k + 4] = (short)(v + 2);
            spriteIndices[k + 5] = (short)(v + 3);
        }
    }

    /// <summary>The camera's view and projection of the last frame drawn; world-space overlays (debug lines) draw with it.</summary>
    public Matrix ViewProjection { get; private set; } = Matrix.Identity;

    /// <summary>World units (y up) to back-buffer pixels (y down) for the last frame drawn: a sprite batch's transform.</summary>
    public Matrix WorldToPixels { get; private set; } = Matrix.Identity;

    /// <summary>How many sprites and meshes the last frame drew.</summary>
    public int LastDrawCount { get; private set; }

    public MeshCache Meshes => meshes;

    /// <summary>
    /// Clears to the camera's background and draws the world in the window's safe area (above a
    /// strip kept for a banner); with no camera the screen is black. The viewport stays on the
    /// safe area for world-space overlays drawn next; <see cref="EndWorld"/> gives the whole window back.
    /// </summary>
    public void Draw(Scene scene)
    {
        var camera = scene.MainCamera;
        device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.Clear(camera is null ? Color.Black : XnaConversions.ToOpaque(camera.BackgroundColor));
        LastDrawCount = 0;
        if (camera is null) return;
        var area = scene.Screen.SafeArea;
        // Screen y runs up from the bottom, the viewport's down from the top: the strip is the viewport's bottom edge.
        int top = Math.Max(0, device.PresentationParameters.BackBufferHeight - (int)(area.Y + area.Height));
        device.Viewport = new Viewport((int)area.X, top, Math.Max(1, (int)area.Width), Math.Max(1, (int)area.Height));

        var center = camera.Transform.Position;
        float hw = camera.HalfWidth, hh = camera.OrthographicSize;
        ViewProjection = Matrix.CreateOrthographicOffCenter(center.X - hw, center.X + hw, center.Y - hh, center.Y + hh, -1f, 1f);
        var viewport = device.Viewport;
        float pixelsPerUnit = viewport.Height / (2f * hh);
        WorldToPixels = Matrix.CreateTranslation(-center.X, -center.Y, 0)
            * Matrix.CreateScale(pixelsPerUnit, -pixelsPerUnit, 1)
            * Matrix.CreateTranslation(viewport.Width / 2f, viewport.Height / 2f, 0);
        meshEffect.View = spriteEffect.View = Matrix.Identity;
        meshEffect.Projection = spriteEffect.Projection = ViewProjection;

        SetWorldStates();
        queue.Collect(scene);
        foreach (var r in queue.Items)
        {
            if (r is SpriteRenderer sprite) AddSprite(sprite);
            else if (r is MeshRenderer mesh) DrawMesh(mesh);
            else if (r is ParticleSystem system) DrawParticles(system);
        }
        FlushSprites();
        textures.EndFrame();
        meshes.EndFrame();
    }

    /// <summary>The whole window again, for the interface.</summary>
    public void EndWorld() =>
        device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);

    void SetWorldStates()
    {
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
    }

    void DrawParticles(ParticleSystem system)
    {
        if (system.ParticleCount == 0) return;
        FlushSprites();
        particles.Draw(particleBatch, system, WorldToPixels);
        // The sprite batch leaves its own blend and sampler states behind.
        SetWorldStates();
        LastDrawCount++;
    }

    void AddSprite(SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite is null || r.Color.A <= 0) return;
        var texture = textures.Get(sprite.Texture);
        var sampler = TextureCache.SamplerFor(sprite.Texture);
        // SamplerFor hands out shared sampler objects, so comparing references is enough.
        if (texture != batchTexture || sampler != batchSampler || spriteCount == MaxSpritesPerBatch)
        {
            FlushSprites();
            batchTexture = texture;
            batchSampler = sampler;
        }
        SpriteQuad.Compute(sprite, r.Transform.LocalToWorld, r.FlipX, r.FlipY, texture.Width, texture.Height, corners, uvs);
        var color = XnaConversions.ToPremultiplied(r.Color);
        int v = spriteCount * 4;
        for (int i = 0; i < 4; i++)
            spriteVertices[v + i] = new VertexPositionColorTexture(new Vector3(corners[i].X, corners[i].Y, 0), color, new Vector2(uvs[i].X, uvs[i].Y));
        spriteCount++;
        LastDrawCount++;
    }

    /// <summary>
    /// The texture and sampler are kept after the count is reset, so a following sprite with the
    /// same pair simply starts refilling the array.
    /// </summary>
    void FlushSprites()
    {
        if (spriteCount == 0 || batchTexture is null) return;
        spriteEffect.Texture = batchTexture;
        device.SamplerStates[0] = batchSampler;
        foreach (var pass in spriteEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, spriteVertices, 0, spriteCount * 4, spriteIndices, 0, spriteCount * 2);
        }
        spriteCount = 0;
    }

    void DrawMesh(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh is null) return;
        var buffers = meshes.Get(mesh);
        if (buffers is null) return;
        // Waits until the mesh is known to have buffers, so an empty one does not split a batch,
        // and precedes the binding below because the flush draws from its own arrays.
        FlushSprites();

        meshEffect.World = XnaConversions.ToWorld(r.Transform.LocalToWorld);
        device.SetVertexBuffer(buffers.Vertices);
        device.Indices = buffers.Indices;
        var materials = r.Materials;
        // Submeshes pair with materials by index, and the surplus on either side is ignored: three
        // submeshes with two materials draw only the first two.
        int count = Math.Min(materials.Length, buffers.SubMeshStart.Length);
        for (int s = 0; s < count; s++)
        {
            var material = materials[s];
            int indexCount = buffers.SubMeshIndexCount[s];
            if (material is null || indexCount == 0 || material.Color.A <= 0) continue;

            var c = material.Color;
            // The colour goes in unmultiplied, unlike sprite vertices, because BasicEffect
            // multiplies the diffuse colour by Alpha itself.
            meshEffect.DiffuseColor = new Vector3(c.R, c.G, c.B);
            meshEffect.Alpha = c.A;
            if (material.Texture is { } t)
            {
                meshEffect.TextureEnabled = true;
                meshEffect.Texture = textures.Get(t);
                device.SamplerStates[0] = TextureCache.SamplerFor(t);
            }
            else meshEffect.TextureEnabled = false;

            foreach (var pass in meshEffect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, buffers.SubMeshStart[s], indexCount / 3);
            }
        }
        LastDrawCount++;
    }

    public void Dispose()
    {
        particles.Dispose();
        particleBatch.Dispose();
        meshes.Dispose();
        meshEffect.Dispose();
        spriteEffect.Dispose();
    }
}
