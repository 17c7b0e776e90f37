{
 "template": "Models/GoldFruit.glb",
 "name": "SundryFruit",
 "layer": 1,
 "components": [
  {
   "type": "Sundry",
   "value": 5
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
