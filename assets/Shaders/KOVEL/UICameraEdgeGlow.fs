#version 330

// A glow along the edges of the image (the whole screen): _Color2 at the very edge, turning to _Color1 as it
// reaches inwards over _EdgeWidth of the shorter side, with a soft fall-off of _Softness. The alphas of
// both colours fade the whole glow. The distance from the nearest edge comes with the vertices (see
// UICameraEdgeGlow.vs), and the glow's image draws no sprite: on a software rasteriser every pixel of the
// band runs this, and a texture look-up and screen-space derivatives made it about a third dearer.
in vec4 fragColor;
in float fragEdge;

uniform vec4 colDiffuse;
uniform vec4 _Color1;
uniform vec4 _Color2;
uniform float _EdgeWidth;
uniform float _Softness;

out vec4 finalColor;

void main()
{
    vec4 base = fragColor * colDiffuse;
    float d = fragEdge;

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
