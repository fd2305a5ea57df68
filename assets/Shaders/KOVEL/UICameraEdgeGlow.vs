#version 330

// The match's edge glow: passes on how far the vertex lies from the image's nearest edge, in shorter sides
// (the first component of the second UV set, as the glow's band mesh writes it).
in vec3 vertexPosition;
in vec4 vertexTexCoord2;
in vec4 vertexColor;

uniform mat4 mvp;

out vec4 fragColor;
out float fragEdge;

void main()
{
    fragColor = vertexColor;
    fragEdge = vertexTexCoord2.x;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
