#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
// Per instance: the model matrix by columns, then up to eight light indices packed four bits each, and their count.
layout(location = 9) in vec4 instanceModel0;
layout(location = 10) in vec4 instanceModel1;
layout(location = 11) in vec4 instanceModel2;
layout(location = 12) in vec4 instanceModel3;
layout(location = 13) in vec4 instanceLights;

uniform mat4 viewProj;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragTexCoord;
flat out ivec3 fragLights;

void main()
{
    mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
    fragColor = vertexColor;
    fragTexCoord = vertexTexCoord;
    fragLights = ivec3(instanceLights.xyz);
    gl_Position = viewProj * world;
}
