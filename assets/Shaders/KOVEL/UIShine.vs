#version 330

// UI shine: passes the second UV set whole. xy is the vertex's place across the image (0..1, y up), z a
// screen phase that differs from image to image, w a tilt from how the image is turned.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexTexCoord2;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragTexCoord;
out vec4 fragShine;
out vec4 fragColor;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragShine = vertexTexCoord2;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
