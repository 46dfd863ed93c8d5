#version 330
in vec3 vertexPosition;
layout(location = 9) in vec4 instanceModel0;
layout(location = 10) in vec4 instanceModel1;
layout(location = 11) in vec4 instanceModel2;
layout(location = 12) in vec4 instanceModel3;
uniform mat4 viewProj;
void main()
{
    mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
    gl_Position = viewProj * (model * vec4(vertexPosition, 1.0));
}
