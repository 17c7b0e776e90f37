{
 "template": "Models/GoldFruit.glb",
 "name": "GoldFruit",
 "layer": 1,
 "components": [
  {
   "type": "GoldFruit"
  },
  {
   "type": "Sundry",
   "value": 2
  },
  {
   "type": "DelayedJoinPool",
   "delayTime": 180,
   "resPath": "Perfabs/GoldFruit"
  },
  {
   "type": "BoxCollider",
   "center": [
    0,
    0.1,
    0
   ],
   "size": [
    0.2,
    0.22,
    0.2
   ]
  }
 ]
}
