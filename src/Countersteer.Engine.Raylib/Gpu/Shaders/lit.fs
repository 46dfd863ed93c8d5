#version 330
// Lighting happens in the game's world space (left-handed); only the projection mirrors z.
in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragTexCoord;
in vec4 fragShadow;
flat in vec4 fragLightsA;
flat in vec4 fragLightsB;
flat in int fragLightCount;

uniform sampler2D texture0;
uniform sampler2D shadowMap;
// 0 colour, 1 emission + textured flag, 2 surface (x metallic, y gloss, z vertex colours on, w damage strength), 3 damage colour
uniform vec4 material[4];

uniform vec3 viewPos;
uniform vec3 sunDir;      // towards the sun
uniform vec3 sunColor;
uniform vec3 skyZenith;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 shadowParams; // x: 0 none, 1 hard, 2 soft; y texel size; z bias

#define MAX_POINT_LIGHTS 16
uniform vec4 pointPosRange[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];

out vec4 finalColor;

vec3 environment(vec3 dir)
{
    vec3 sky = dir.y >= 0.0 ? mix(skyHorizon, skyZenith, sqrt(dir.y)) : mix(skyHorizon, skyGround, sqrt(-dir.y));
    float sun = max(dot(dir, sunDir), 0.0);
    return sky + sunColor * (pow(sun, 600.0) * 6.0 + pow(sun, 24.0) * 0.15);
}

float sunShadow(float ndotl)
{
    if (shadowParams.x < 0.5) return 1.0;
    vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = shadowParams.z * (1.0 + 2.0 * (1.0 - ndotl));
    float depth = p.z - bias;
    if (shadowParams.x < 1.5) return depth > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
    float lit = 0.0;
    float t = shadowParams.y;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
            lit += depth > texture(shadowMap, p.xy + vec2(x, y) * t).r ? 0.0 : 1.0;
    return lit / 9.0;
}

vec3 toneMap(vec3 x)
{
    // Fitted filmic curve: keeps highlights from clipping flat.
    return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
}

void main()
{
    vec4 colDiffuse = material[0];
    vec3 emission = material[1].xyz;
    vec4 surface = material[2];
    vec3 damageColor = material[3].xyz;
    vec4 albedo = colDiffuse;
    if (material[1].w > 0.5)
    {
        // Emission follows the picture too, so lit windows glow and the walls between them do not.
        vec4 picture = texture(texture0, fragTexCoord);
        albedo *= picture;
        emission *= picture.rgb;
    }
    if (surface.z > 0.5) albedo *= fragColor;
    float metallic = surface.x;
    float gloss = surface.y;
    // Dents write a lower green channel; the car paint turns scuffed and dull there.
    float damage = surface.w * (1.0 - fragColor.g);
    albedo.rgb = mix(albedo.rgb, damageColor, damage);
    gloss *= 1.0 - damage * 0.8;

    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    if (dot(n, v) < 0.0 && albedo.a < 0.99) n = -n;
    float ndotv = max(dot(n, v), 0.0);
    vec3 f0 = mix(vec3(0.04), albedo.rgb, metallic);
    vec3 fresnel = f0 + (1.0 - f0) * pow(1.0 - ndotv, 5.0) * gloss;
    vec3 diffuseColor = albedo.rgb * (1.0 - metallic);
    float specPower = exp2(1.0 + gloss * 10.0);
    float specNorm = (specPower + 8.0) / 25.13;

    float ndotl = dot(n, sunDir);
    float shadow = ndotl > 0.0 ? sunShadow(ndotl) : 0.0;
    vec3 h = normalize(sunDir + v);
    vec3 light = diffuseColor * sunColor * max(ndotl, 0.0) * shadow;
    vec3 specular = sunColor * fresnel * pow(max(dot(n, h), 0.0), specPower) * specNorm * max(ndotl, 0.0) * shadow;

    for (int k = 0; k < fragLightCount; k++)
    {
        int i = int(k < 4 ? fragLightsA[k] : fragLightsB[k - 4]);
        vec3 toLight = pointPosRange[i].xyz - fragPosition;
        float d2 = dot(toLight, toLight);
        float range = pointPosRange[i].w;
        float fall = clamp(1.0 - d2 / (range * range), 0.0, 1.0);
        if (fall <= 0.0) continue;
        float att = fall * fall / (1.0 + d2 * 0.25);
        vec3 l = toLight * inversesqrt(d2);
        float nl = max(dot(n, l), 0.0);
        vec3 hp = normalize(l + v);
        light += diffuseColor * pointColor[i] * nl * att;
        specular += pointColor[i] * fresnel * pow(max(dot(n, hp), 0.0), specPower) * specNorm * nl * att;
    }

    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    // Matte materials skip the sky lookup; the test is on a uniform, so whole draws take one path.
    vec3 reflected = ambient;
    if (surface.y > 0.3) reflected = mix(ambient, environment(reflect(-v, n)), gloss * gloss);
    vec3 color = light + diffuseColor * ambient + specular + reflected * fresnel + emission;

    float dist = length(viewPos - fragPosition);
    float fog = 1.0 - exp(-(fogDensity * dist) * (fogDensity * dist));
    color = mix(color, fogColor, fog);
    float alpha = clamp(albedo.a + dot(fresnel, vec3(0.333)) * step(albedo.a, 0.99), 0.0, 1.0);
    finalColor = vec4(toneMap(color), alpha);
}
