{
 "name": "SkyClouds",
 "position": [
  -2.62,
  5.25,
  -2.62
 ],
 "rotation": [
  30,
  45,
  0
 ],
 "components": [
  {
   "type": "SpriteCloudMove",
   "size": [
    14,
    0.35,
    0.1
   ],
   "height": 0,
   "cloudSprites": [
    {
     "ref": "Cloud0"
    },
    {
     "ref": "Cloud1"
    },
    {
     "ref": "Cloud2"
    },
    {
     "ref": "Cloud3"
    }
   ],
   "nearCol": [
    1,
    1,
    1,
    0.7
   ],
   "farCol": [
    0.95,
    0.96,
    1,
    0.45
   ],
   "minSpeedValue": 0.08,
   "maxSpeedValue": 0.2,
   "stepSeconds": 0.125
  }
 ],
 "children": [
  {
   "name": "Cloud0",
   "scale": [
    0.7368705084669106,
    0.7368705084669106,
    0.7368705084669106
   ],
   "components": [
    {
     "type": "SpriteRenderer",
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud0"
     }
    }
   ]
  },
  {
   "name": "Cloud1",
   "scale": [
    0.7725360967782189,
    0.7725360967782189,
    0.7725360967782189
   ],
   "components": [
    {
     "type": "SpriteRenderer",
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud1"
     }
    }
   ]
  },
  {
   "name": "Cloud2",
   "scale": [
    0.788558069669709,
    0.788558069669709,
    0.788558069669709
   ],
   "components": [
    {
     "type": "SpriteRenderer",
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud2"
     }
    }
   ]
  },
  {
   "name": "Cloud3",
   "scale": [
    0.8327350851331151,
    0.8327350851331151,
    0.8327350851331151
   ],
   "components": [
    {
     "type": "SpriteRenderer",
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud3"
     }
    }
   ]
  }
 ]
}