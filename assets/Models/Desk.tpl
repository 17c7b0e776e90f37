{
 "template": "Models/Desk.glb",
 "name": "Desk",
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
   "name": "Surface",
   "layer": "Place",
   "position": [
    0,
    0.74,
    0
   ],
   "components": [
    {
     "type": "BoxCollider",
     "size": [
      0.95,
      0.02,
      0.45
     ]
    },
    {
     "type": "ChildItemObject",
     "itemObject": {
      "ref": "."
     }
    }
   ]
  },
  {
   "name": "KeyPoint",
   "layer": 12,
   "position": [
    0,
    0.78,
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