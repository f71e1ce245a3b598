namespace Engine.Backends.Raylib;

/// <summary>The fragment shader of distance-field text: a smoothstep over about one screen pixel, with an optional outline.</summary>
internal static class SdfShader
{
    // Output is premultiplied (the frame blends in premultiplied alpha); fragColor is the premultiplied tint.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float outlineWidth;
        uniform float softness;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(length(vec2(dFdx(d), dFdy(d))) * 0.70710678, 1e-4) + softness;
            float fill = smoothstep(0.5 - w, 0.5 + w, d);
            vec4 c = fragColor * fill;
            if (outlineWidth > 0.0)
            {
                float o = smoothstep(0.5 - outlineWidth - w, 0.5 - outlineWidth + w, d);
                c += outlineColor * o * (1.0 - c.a);
            }
            finalColor = c;
        }
        """;
}
