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
  }
 ]
}