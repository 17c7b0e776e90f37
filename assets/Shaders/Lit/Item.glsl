// The item look (Include/ItemLook.glsl) under the room's light.
#batchable
#default _BaseColor 1 1 1 1
#default _BaseMap white
#default _MainTex clear
#include "Include/LitItem.glsl"
#vertex
void main() { LitItemVertex(a_Position); }
