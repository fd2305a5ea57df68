#version 330

// A glow along the edges of the image (the whole screen): _Color2 at the very edge, turning to _Color1 as it
// reaches inwards over _EdgeWidth of the shorter side, with a soft fall-off of _Softness. The alphas of
// both colours fade the whole glow.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _Color1;
uniform vec4 _Color2;
uniform float _EdgeWidth;
uniform float _Softness;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec2 uv = fragTexCoord;
    // Distances to the nearest edge in the units of the shorter side, from the screen-space derivatives.
    vec2 size = vec2(1.0) / max(fwidth(uv), vec2(1e-6));
    float shorter = min(size.x, size.y);
    vec2 fromEdge = min(uv, 1.0 - uv) * size / shorter;
    float d = min(fromEdge.x, fromEdge.y);

    float width = max(_EdgeWidth, 0.001);
    float soft = max(_Softness, 0.001);
    float t = clamp(d / width, 0.0, 1.0);
    float glow = 1.0 - smoothstep(width - soft, width + soft, d);
    glow *= glow;
    // Lifted towards warm white, so that the gold reads as light over cool backgrounds, not as murk.
    vec4 c = mix(_Color2, _Color1, t);
    vec3 light = mix(c.rgb, vec3(1.0, 0.97, 0.86), 0.3);
    finalColor = vec4(light * base.rgb, c.a * glow * base.a);
}
