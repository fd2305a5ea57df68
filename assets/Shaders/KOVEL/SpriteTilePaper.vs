#version 330

// Board tile parts: the covered look travels with the vertices, so every part of every tile draws with
// this one shader and one set of uniforms. The second UV set's z is how covered the part looks (0 to 1),
// w the paper tone as whole bytes r + 256 g + 65536 b (linear rgb).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexTexCoord2;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragTexCoord;
out vec4 fragColor;
flat out vec2 fragPaper;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragPaper = vertexTexCoord2.zw;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
