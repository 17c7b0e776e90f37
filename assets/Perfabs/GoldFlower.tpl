{
 "template": "Models/GoldFlower.glb",
 "name": "GoldFlower",
 "components": [
  {
   "type": "GoldFlower",
   "head": {
    "ref": "Head"
   }
  },
  {
   "type": "BoxCollider",
   "center": [
    0,
    0.33,
    0
   ],
   "size": [
    0.3,
    0.66,
    0.26
   ]
  }
 ]
}
