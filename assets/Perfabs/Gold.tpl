{
 "template": "Models/GoldCoin.glb",
 "name": "Gold",
 "components": [
  {
   "type": "LifeTime",
   "seconds": 0.8
  }
 ]
}
