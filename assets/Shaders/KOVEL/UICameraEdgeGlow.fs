#version 330

// A glow along the edges of the image (the whole screen): _Color2 at the very edge, turning to _Color1 as it
// reaches inwards over _EdgeWidth of the shorter side, with a soft fall-off of _Softness. The alphas of
// both colours fade the whole glow. The colour comes worked out with the vertices (see UICameraEdgeGlow.vs),
// and the glow's image draws no sprite: on a software rasteriser every pixel of the band runs this, so it
// holds only what cannot run straight between the vertices, the fall-off.
in vec3 fragLight;
in float fragAlpha;
in float fragEdge;

uniform float _EdgeWidth;
uniform float _Softness;

out vec4 finalColor;

void main()
{
    float width = max(_EdgeWidth, 0.001);
    float soft = max(_Softness, 0.001);
    float glow = 1.0 - smoothstep(width - soft, width + soft, fragEdge);
    glow *= glow;
    finalColor = vec4(fragLight, fragAlpha * glow);
}
