#version 330

// The match's edge glow: how far the vertex lies from the image's nearest edge, in shorter sides (the first
// component of the second UV set, as the glow's band mesh writes it). The colour runs straight with that distance
// up to _EdgeWidth and holds past it, and the band has a ring of vertices there, so the colour and its alpha are
// worked out here and reach the pixels interpolated as they are; only the fall-off is left to each pixel.
in vec3 vertexPosition;
in vec4 vertexTexCoord2;
in vec4 vertexColor;

uniform mat4 mvp;
uniform vec4 colDiffuse;
uniform vec4 _Color1;
uniform vec4 _Color2;
uniform float _EdgeWidth;

out vec3 fragLight;
out float fragAlpha;
out float fragEdge;

void main()
{
    vec4 base = vertexColor * colDiffuse;
    float d = vertexTexCoord2.x;
    float t = clamp(d / max(_EdgeWidth, 0.001), 0.0, 1.0);
    vec4 c = mix(_Color2, _Color1, t);

    // Lifted towards warm white, so that the gold reads as light over cool backgrounds, not as murk.
    fragLight = mix(c.rgb, vec3(1.0, 0.97, 0.86), 0.3) * base.rgb;
    fragAlpha = c.a * base.a;
    fragEdge = d;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
