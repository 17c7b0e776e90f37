{
 "template": "Models/FloorLamp.glb",
 "name": "FloorLamp",
 "components": [
  {
   "type": "ItemObject",
   "placementType": "SurfacePlacement",
   "wallForwardAxis": "Up",
   "surfaceForwardAxis": "Up",
   "rotationAixs": "Y"
  },
  {
   "type": "MeshCollider"
  }
 ],
 "children": [
  {
   "name": "KeyPoint",
   "layer": 12,
   "position": [
    0,
    1.48,
    0
   ],
   "components": [
    {
     "type": "SphereCollider",
     "radius": 0.03,
     "isTrigger": true
    },
    {
     "type": "KeyPoint"
    },
    {
     "type": "ChildItemObject",
     "itemObject": {
      "ref": "."
     }
    }
   ]
  }
 ]
}