namespace Engine.Backends.Raylib;

/// <summary>The fragment shader of distance-field text: a smoothstep over about one screen pixel, with an optional outline.</summary>
internal static class SdfShader
{
    /// <summary>Text styles the shader holds at once.</summary>
    public const int Styles = 8;

    /// <summary>
    /// A glyph quad's texture x is moved by <see cref="SlotBase"/> plus its style's slot times this: the atlas's
    /// own coordinates stay in [0, 1], so the shader reads the slot back with a floor and the derivatives
    /// (mipmaps, edge width) stay. The base puts every slot's coordinates in one binade, [16, 32), where floats
    /// have one spacing: a glyph samples the field exactly alike whichever slot its style was given.
    /// </summary>
    public const float SlotStride = 2f;
    public const float SlotBase = 16f;

    // Output is premultiplied (the frame blends in premultiplied alpha); fragColor is the premultiplied tint.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor[8];
        uniform float outlineWidth[8];
        uniform float softness[8];
        out vec4 finalColor;
        void main()
        {
            float slot = floor((fragTexCoord.x - 16.0 + 0.5) / 2.0);
            int i = int(slot);
            vec2 uv = vec2(fragTexCoord.x - (16.0 + slot * 2.0), fragTexCoord.y);
            float d = texture(texture0, uv).a;
            float w = max(length(vec2(dFdx(d), dFdy(d))) * 0.70710678, 1e-4) + softness[i];
            float fill = smoothstep(0.5 - w, 0.5 + w, d);
            vec4 c = fragColor * fill;
            if (outlineWidth[i] > 0.0)
            {
                float o = smoothstep(0.5 - outlineWidth[i] - w, 0.5 - outlineWidth[i] + w, d);
                c += outlineColor[i] * o * (1.0 - c.a);
            }
            finalColor = c;
        }
        """;
}
